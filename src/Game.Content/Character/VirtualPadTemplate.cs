using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The pad area of the game-play screen: an invisible touch surface with the stick's base and knob, which
/// appear under the finger while it is down.</summary>
public static class VirtualPadTemplate
{
    const float BaseSize = 190f;
    const float KnobSize = 86f;

    /// <summary>Builds the pad filling <paramref name="parent"/>; the screen gives the returned view its context.</summary>
    public static VirtualPadView Build(Transform parent)
    {
        var area = RectTransform.Create("VirtualPad", parent).Stretch();
        var surface = area.SceneObject.AddComponent<Image>();
        surface.Color = Color.Clear;

        var stickBase = UiKit.Circle("StickBase", area.Transform, new Color(1f, 1f, 1f, 0.22f), BaseSize, Vector2.Zero);
        stickBase.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        stickBase.OutlineWidth = 4f;
        stickBase.RaycastTarget = false;
        var knob = UiKit.Circle("StickKnob", area.Transform, new Color(1f, 0.97f, 0.9f, 0.85f), KnobSize, Vector2.Zero);
        knob.OutlineColor = Palette.PanelEdge;
        knob.OutlineWidth = 3f;
        knob.RaycastTarget = false;

        var pad = area.SceneObject.AddComponent<VirtualPadView>();
        pad.DownPositionImage = stickBase.Rt();
        pad.CurrentPositionImage = knob.Rt();
        pad.MinDistance = 12f;
        pad.MaxDistance = 80f;
        return pad;
    }
}
