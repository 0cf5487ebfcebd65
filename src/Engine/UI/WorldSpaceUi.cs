namespace Engine.UI;

/// <summary>The seam between world-space UI and the camera. The camera installs <see cref="Projector"/> (and the focal
/// length that turns world sizes into pixels); without a projector no world-space text or icon is drawn. The values
/// belong to the running frame loop, so a new game starts without them.</summary>
public static class WorldSpaceUi
{
    /// <summary>Window height world-space pixel sizes are authored for.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Closer than this to the camera nothing is drawn, so a label passing through the lens does not blow up.</summary>
    public const float NearDepth = 0.05f;

    public static WorldProjector? Projector
    {
        get => UiSystem.Current.Projector;
        set => UiSystem.Current.Projector = value;
    }

    /// <summary>Pixels that one world unit covers at a depth of one unit: window height / (2 tan(fov/2)). Zero uses a
    /// 60-degree vertical field of view.</summary>
    public static float FocalLengthPixels
    {
        get => UiSystem.Current.FocalLengthPixels;
        set => UiSystem.Current.FocalLengthPixels = value < 0 ? 0 : value;
    }

    internal static float EffectiveFocalLength(UiSystem system) =>
        system.FocalLengthPixels > 0 ? system.FocalLengthPixels : Screen.Height / (2f * MathF.Tan(30f * MathUtil.Deg2Rad));
}
