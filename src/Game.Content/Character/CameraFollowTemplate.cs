using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The follow rig for levels whose scene brings none: a pivot that sits on the character and a camera
/// behind and above it, looking down at a friendly angle.</summary>
public static class CameraFollowTemplate
{
    public const string Key = "Character/FollowCamera";

    /// <summary>Behind (-z) and above the character; steep enough to see around it, low enough to see the horizon.</summary>
    public static readonly Vector3 Offset = new(0f, 11.5f, -10.5f);

    public static Template Create() => new("CameraFollow", root =>
    {
        var cameraObject = new SceneObject("FollowCamera", root.Transform);
        cameraObject.Transform.LocalPosition = Offset;
        var virtualCamera = cameraObject.AddComponent<VirtualCamera>();
        virtualCamera.Priority = 20;
        virtualCamera.FieldOfView = 42f;
        var follow = root.AddComponent<CameraFollowView>();
        follow.PivotPoint = root.Transform;
        follow.CameraTransform = cameraObject.Transform;
        follow.LookOffset = new Vector3(0, 0.8f, 0);
    });
}
