using System.Numerics;

namespace Engine.Rendering;

/// <summary>A place the real camera can be. Of the enabled virtual cameras, the one with the highest priority
/// (the most recently enabled on a tie) drives <see cref="Camera.Main"/>; a change blends over
/// <see cref="CameraSystem.BlendTime"/>. With <see cref="Follow"/> set it sits at the target plus the offset,
/// otherwise at its own transform; it looks at <see cref="LookAt"/> (or the followed target) when it has one.</summary>
public sealed class VirtualCamera : Component
{
    int _priority = 10;
    internal RenderWorld? World;
    internal long Stamp;

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            // raising a camera to a tie makes it the newest, as if it had just been switched on
            if (World != null) Stamp = World.NextStamp();
        }
    }

    public Transform? Follow { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0f, 9f, -8f);
    public Transform? LookAt { get; set; }
    public Vector3 LookOffset { get; set; } = new(0f, 1f, 0f);

    /// <summary>A field of view for this shot; 0 keeps the camera's own.</summary>
    public float FieldOfView { get; set; }

    public bool IsLive => World?.Cameras.Live == this;

    /// <summary>Where this shot puts the camera now.</summary>
    public void GetPose(out Vector3 position, out Quaternion rotation)
    {
        var follow = Follow is { SceneObject.IsAlive: true } f ? f : null;
        position = follow != null ? follow.Position + FollowOffset : Transform.Position;
        var look = LookAt is { SceneObject.IsAlive: true } l ? l : follow;
        if (look != null)
        {
            var dir = look.Position + LookOffset - position;
            rotation = dir.LengthSquared() > 1e-10f ? MathUtil.LookRotation(dir, Vector3.UnitY) : Transform.Rotation;
        }
        else rotation = Transform.Rotation;
    }

    protected internal override void OnEnable() => RenderWorld.GetOrCreate().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
