using System.Numerics;

namespace Engine.Rendering;

/// <summary>Moves its object after the target, keeping an offset, and turns it to look at the target. Put it on
/// the camera's object (or a parent of it). Runs late in the frame, after whatever moved the target.</summary>
public sealed class CameraRig : Component
{
    public Transform? Target { get; set; }
    public Vector3 Offset { get; set; } = new(0f, 9f, -8f);

    /// <summary>Seconds to close most of the gap to the target; 0 snaps.</summary>
    public float Smoothing { get; set; } = 0.15f;

    /// <summary>Where to look relative to the target's position (a little above the feet reads better).</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 1f, 0f);
    public bool LookAtTarget { get; set; } = true;

    /// <summary>Jumps to the target at once, e.g. after a level loads.</summary>
    public void Snap()
    {
        if (Target is not { SceneObject.IsAlive: true } target) return;
        Transform.Position = target.Position + Offset;
        if (LookAtTarget) Transform.LookAt(target.Position + LookOffset);
    }

    protected internal override void LateUpdate()
    {
        // a destroyed target leaves the camera where it was
        if (Target is not { SceneObject.IsAlive: true } target) return;
        var desired = target.Position + Offset;
        var dt = Time.deltaTime;
        Transform.Position = Smoothing <= 0f ? desired : Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-dt * 3f / Smoothing));
        if (LookAtTarget) Transform.LookAt(Transform.Position - Offset + LookOffset);
    }
}
