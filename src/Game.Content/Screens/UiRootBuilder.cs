using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The screen-space UI of the main scene: one canvas sized for 1280x720 with its two layers, the middle one
/// for the level's screens and popups and the top one for what must cover them.</summary>
public static class UiRootBuilder
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static Transform Build()
    {
        var canvas = Canvas.Create("UIRoot", sortOrder: 0, referenceResolution: ReferenceResolution, matchWidthOrHeight: 0.5f);
        UiKit.Stretched("Middle", canvas.Transform);
        UiKit.Stretched("Top", canvas.Transform);
        UiSystem.Current.Navigator.RingColor = UiPalette.Focus;
        return canvas.Transform;
    }
}
