namespace Engine.Tweening;

/// <summary>One entry on a sequence's timeline: a tween over [Start, End], or a callback at Start.</summary>
internal readonly record struct SequenceItem(float Start, float End, Tween? Tween, Action? Callback);
