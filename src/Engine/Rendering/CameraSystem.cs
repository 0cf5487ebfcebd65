using System.Numerics;

namespace Engine.Rendering;

/// <summary>Chooses the live virtual camera each frame, late, after rigs and characters moved, and poses the main
/// camera from it, easing from the old pose to the new one when the live camera changes. Blends run in real time
/// so a paused game still finishes its camera move.</summary>
public sealed class CameraSystem
{
    readonly RenderWorld _world;
    Vector3 _fromPosition;
    Quaternion _fromRotation = Quaternion.Identity;
    float _fromFov;
    float _blendElapsed;
    float _blendDuration;

    internal CameraSystem(RenderWorld world) => _world = world;

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float BlendTime { get; set; } = 0.8f;

    public VirtualCamera? Live { get; private set; }
    public bool IsBlending => _blendElapsed < _blendDuration;

    internal void Update(float unscaledDelta)
    {
        var camera = _world.MainCamera;
        var best = Choose();
        if (best == null)
        {
            Live = null;
            return;
        }
        if (camera == null)
        {
            Live = best;
            return;
        }
        if (best != Live)
        {
            if (Live != null && BlendTime > 0f)
            {
                // blend from wherever the camera is now, which also covers a change in the middle of a blend
                _fromPosition = camera.Transform.Position;
                _fromRotation = camera.Transform.Rotation;
                _fromFov = camera.FieldOfView;
                _blendElapsed = 0f;
                _blendDuration = BlendTime;
            }
            else
            {
                _blendElapsed = _blendDuration = 0f;
            }
            Live = best;
        }

        best.GetPose(out var position, out var rotation);
        var fov = best.FieldOfView > 0f ? best.FieldOfView : camera.FieldOfView;
        if (IsBlending)
        {
            _blendElapsed = MathF.Min(_blendDuration, _blendElapsed + unscaledDelta);
            var t = _blendElapsed / _blendDuration;
            t = t * t * (3f - 2f * t);
            position = Vector3.Lerp(_fromPosition, position, t);
            rotation = Quaternion.Slerp(_fromRotation, rotation, t);
            fov = MathUtil.LerpUnclamped(_fromFov, fov, t);
        }
        camera.Transform.SetPositionAndRotation(position, rotation);
        camera.FieldOfView = fov;
    }

    VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        var list = _world.VirtualCameras;
        for (var i = 0; i < list.Count; i++)
        {
            var v = list[i];
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.Stamp > best.Stamp)) best = v;
        }
        return best;
    }
}
