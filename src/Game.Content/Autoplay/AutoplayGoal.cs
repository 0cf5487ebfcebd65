using System.Numerics;
using Engine;

namespace Game.Content.Autoplay;

/// <summary>One thing the autoplay player walks to and does: where, how close it must get, and what it is for.</summary>
public sealed class AutoplayGoal
{
    public AutoplayGoal(AutoplayGoalKind kind, Vector3 target, float within, string label, Component? view = null, Resource resource = Resource.None)
    {
        Kind = kind;
        Target = target;
        Within = within;
        Label = label;
        View = view;
        Resource = resource;
    }

    public AutoplayGoalKind Kind { get; }
    public Vector3 Target { get; }
    /// <summary>How near the character must stand, in world units.</summary>
    public float Within { get; }
    /// <summary>What the timeline and the log call it, e.g. "build WoodStorage".</summary>
    public string Label { get; }
    /// <summary>The view the goal is about (a tree, a site, a zone), to tell when it is done.</summary>
    public Component? View { get; }
    /// <summary>For a harvest: what it gathers.</summary>
    public Resource Resource { get; }

    public override string ToString() => Label;
}
