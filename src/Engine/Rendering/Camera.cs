using System.Numerics;

namespace Engine.Rendering;

/// <summary>The eye the scene is drawn from: its object's position and rotation (looking along forward, +Z),
/// a vertical field of view and clip distances. Screen points are window pixels from the top left, like the
/// pointer. <see cref="Main"/> is the camera tagged "MainCamera", or else the first enabled one.</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal RenderWorld? World;
    Matrix4x4 _viewProjection;
    (int, float, float, float, float) _viewProjectionKey = (-1, 0, 0, 0, 0);

    public float FieldOfView { get; set; } = 50f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 400f;
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public Color BackgroundColor { get; set; } = Color.FromHex("#8fd0f0");
    public Color SkyColor { get; set; } = Color.FromHex("#5eb6ea");
    public Color HorizonColor { get; set; } = Color.FromHex("#cdeaf5");

    /// <summary>Distances over which far things fade into <see cref="FogColor"/>; an end of 0 turns fog off.</summary>
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; }
    public Color FogColor { get; set; } = Color.FromHex("#cdeaf5");

    public static Camera? Main => RenderWorld.Current?.MainCamera;

    public float Aspect => Screen.Height <= 0 ? 1f : Screen.Width / (float)Screen.Height;

    /// <summary>World to view space; the view looks down -Z as the GPU expects (row vectors: v * m).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Transform.Rotation;
            var position = Transform.Position;
            var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            Matrix4x4.Invert(world, out var toLocal);
            return toLocal * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    /// <summary>Cached until the camera moves or its lens changes: world-space UI projects through it many times a frame.</summary>
    public Matrix4x4 ViewProjectionMatrix
    {
        get
        {
            var key = (Transform.Version, FieldOfView, NearClip, FarClip, Aspect);
            if (key != _viewProjectionKey)
            {
                _viewProjection = ViewMatrix * ProjectionMatrix;
                _viewProjectionKey = key;
            }
            return _viewProjection;
        }
    }

    /// <summary>An OpenGL-style perspective (clip depth -w..w) in the row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Window pixels (x right, y down) of a world point; z is its distance in front of the camera,
    /// negative when the point is behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        var w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        var x = (clip.X / w * 0.5f + 0.5f) * Screen.Width;
        var y = (0.5f - clip.Y / w * 0.5f) * Screen.Height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the near plane through a window pixel, into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var ndcX = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        var ndcY = 1f - screen.Y / Math.Max(1, Screen.Height) * 2f;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var rotation = Transform.Rotation;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var direction = Vector3.Transform(local, rotation);
        var origin = Transform.Position + direction * NearClip;
        return new Ray(origin, Vector3.Normalize(direction));
    }

    /// <summary>Whether a world point falls inside the window and in front of the camera.</summary>
    public bool IsVisible(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return p.Z > NearClip && p.Z < FarClip && p.X >= 0 && p.Y >= 0 && p.X <= Screen.Width && p.Y <= Screen.Height;
    }

    protected internal override void OnEnable() => RenderWorld.GetOrCreate().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
