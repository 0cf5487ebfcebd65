namespace Engine.Animation;

/// <summary>A component that takes every event of its object's clips itself, instead of having methods called by
/// name.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string functionName, AnimationEvent animationEvent);
}
