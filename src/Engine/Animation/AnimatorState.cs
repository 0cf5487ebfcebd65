namespace Engine.Animation;

/// <summary>A state of a controller: the clip it plays, whether it loops and how fast.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, bool loop, float speed, string? speedParameter)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public bool Loop { get; }
    public float Speed { get; }
    /// <summary>A float parameter the speed is multiplied by (a swing that plays faster with a better tool).</summary>
    public string? SpeedParameter { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        var transition = new AnimatorTransition(this, to);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => $"AnimatorState {Name}";
}
