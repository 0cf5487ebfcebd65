namespace Engine.Animation;

/// <summary>A call a clip makes at an authored moment: the name of a method on the animated object's components,
/// with at most one argument.</summary>
public sealed record AnimationEvent(float NormalizedTime, string FunctionName)
{
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
    public string? StringParameter { get; init; }
    public object? ObjectParameter { get; init; }
}
