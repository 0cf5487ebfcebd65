/*
 * Builds the booster display under the given parent and returns its view with the ring, time label
 * and panel root already assigned. The view sits on an outer holder and the visible parts on an
 * inner panel, so the panel can be hidden while the view's own object stays active.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Economy;

/// <summary>The running booster at the left edge: the golden axe badge inside a ring that empties as the booster
/// runs out, and the time left on a dark pill under it.</summary>
public static class BoosterPanelTemplate
{
    const float Ring = 112f;

    public static BoosterPanelView Build(Transform parent)
    {
        var holder = UiKit.Rect("BoosterPanel", parent).Place(new Vector2(0.5f, 0f), new Vector2(140, 160), new Vector2(0, 0), new Vector2(0.5f, 0f));
        var view = holder.SceneObject.AddComponent<BoosterPanelView>();

        var panel = UiKit.Stretched("PanelRoot", holder.Transform);
        view.PanelRoot = panel.SceneObject;

        // The faint full circle stays visible where the gold ring above it has emptied. Raycasts
        // are off on the images and the label so they don't catch touches.
        var back = UiKit.Circle("RingBack", panel.Transform, new Color(0.17f, 0.16f, 0.2f, 0.55f), Ring, new Vector2(0.5f, 0f), new Vector2(0, Ring * 0.5f));
        back.RaycastTarget = false;
        var ring = UiKit.Circle("Progress", panel.Transform, Palette.Gold, Ring, new Vector2(0.5f, 0f), new Vector2(0, Ring * 0.5f));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        view.ProgressImage = ring;
        var badge = UiKit.Panel("Icon", panel.Transform, Color.White);
        badge.Sprite = RewardIcons.Booster();
        badge.RaycastTarget = false;
        // 86 wide and offset by 13, the badge is centred in the 112 ring and leaves a 13 rim
        // showing.
        badge.Rt().Place(new Vector2(0.5f, 0f), new Vector2(Ring - 26, Ring - 26), new Vector2(0, 13), new Vector2(0.5f, 0f));

        var pill = UiKit.Panel("TimePill", panel.Transform, new Color(0.17f, 0.16f, 0.2f, 0.78f), 18f);
        pill.RaycastTarget = false;
        // Starts 6 past the ring's edge and ends at 156, within the holder's 160.
        pill.Rt().Place(new Vector2(0.5f, 0f), new Vector2(104, 38), new Vector2(0, Ring + 6), new Vector2(0.5f, 0f));
        var time = UiKit.Label("TimeText", pill.Transform, "00:00", 26, Palette.TextLight, bold: true);
        time.Rt().Stretch();
        time.RaycastTarget = false;
        view.TimeText = time;

        panel.SceneObject.SetActive(false);
        return view;
    }
}
