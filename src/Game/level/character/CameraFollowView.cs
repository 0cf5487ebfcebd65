using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>The follow rig of a level: its pivot sits on the player's character and the camera, a child of the pivot
/// at the rig's authored offset, keeps looking at it. Runs late in the frame, after the character moved.</summary>
public sealed class CameraFollowView : Component
{
    Transform? _target;

    /// <summary>The rig's root, moved onto the target.</summary>
    public Transform PivotPoint { get; set; } = null!;
    public Transform CameraTransform { get; set; } = null!;
    /// <summary>Where the camera looks, relative to the target's feet.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 0.8f, 0f);
    /// <summary>Seconds to close most of the gap; 0 keeps the pivot exactly on the target.</summary>
    public float Smoothing { get; set; } = 0.12f;

    public Transform? Target => _target;

    public void SetCtx(Transform target)
    {
        _target = target;
        if (target == null || PivotPoint == null) return;
        // canopies and roofs between the camera and the character fade, so it is never lost behind them
        RenderWorld.GetOrCreate().KeepInView = target;
        // a level scene without a camera of its own still needs one to look through
        if (Camera.Main == null && CameraTransform != null)
        {
            CameraTransform.SceneObject.Tag = Camera.MainCameraTag;
            CameraTransform.SceneObject.AddComponent<Camera>();
        }
        // the first frame starts on the character, not on a glide from wherever the scene left the rig
        PivotPoint.Position = target.Position;
        Look(target.Position);
    }

    protected override void LateUpdate()
    {
        // a destroyed target stops the following without error
        if (_target is not { SceneObject.IsAlive: true } target || PivotPoint == null) return;
        var desired = target.Position;
        PivotPoint.Position = Smoothing <= 0f
            ? desired
            : Vector3.Lerp(PivotPoint.Position, desired, 1f - MathF.Exp(-Time.deltaTime * 3f / Smoothing));
        Look(PivotPoint.Position);
    }

    void Look(Vector3 focus)
    {
        if (CameraTransform == null) return;
        var direction = focus + LookOffset - CameraTransform.Position;
        if (direction.LengthSquared() > 1e-8f) CameraTransform.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
    }
}
