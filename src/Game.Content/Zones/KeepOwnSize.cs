using System.Numerics;
using Engine;

namespace Game.Content.Zones;

/// <summary>Undoes the scale of the zone above it, so a sign or an effect keeps its own size whatever area the zone
/// spans; it can also stand where another part of the zone stands.</summary>
public sealed class KeepOwnSize : Component
{
    public Transform? StandWith { get; set; }

    protected override void Start() => Apply();

    public void Apply()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        var scale = parent.LossyScale;
        Transform.LocalScale = new Vector3(1f / Math.Max(scale.X, 1e-3f), 1f / Math.Max(scale.Y, 1e-3f), 1f / Math.Max(scale.Z, 1e-3f));
        if (StandWith != null) Transform.LocalPosition = StandWith.LocalPosition;
    }
}
