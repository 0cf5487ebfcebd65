namespace Engine;

/// <summary>The phases of one frame in which engine systems (physics, tweens, UI layout, animators) run,
/// each after the components' own hooks of that phase.</summary>
public enum FramePhase
{
    FixedUpdate,
    Update,
    LateUpdate,
    EndOfFrame,
}

/// <summary>An engine-wide service ticked by the frame loop.</summary>
public interface IEngineSystem
{
    void Tick(FramePhase phase);
}
