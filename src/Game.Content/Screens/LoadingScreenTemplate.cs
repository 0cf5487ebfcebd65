/*
 * Builds the loading screen as a tree of UI elements under the root that the Template passes to
 * Build. Everything visible hangs under one full-screen cover, whose CanvasGroup is handed to
 * LoadingScreenView. Two small components animate it from their own Update: LoadingDots rewrites
 * the label and LoadingSweep moves the bar in the track. Y grows downwards and later siblings are
 * painted over earlier ones, so the order of creation matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The loading screen: deep sea with a small island badge, the game's name and a walking "Loading...".</summary>
public static class LoadingScreenTemplate
{
    public static Template Create() => new("LoadingScreen", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<LoadingScreenView>();

        var cover = UiKit.Panel("Cover", rootRect.Transform, UiPalette.DeepSea);
        cover.Rt().Stretch();
        var group = cover.SceneObject.AddComponent<CanvasGroup>();
        view.screenImageAnimator = group;

        var horizon = UiKit.Panel("Horizon", cover.Transform, UiPalette.Sea.WithAlpha(0.45f));
        horizon.Rt().SetAnchors(new Vector2(0, 0.72f), new Vector2(1, 1));
        horizon.Rt().SizeDelta = Vector2.Zero;
        var shallows = UiKit.Panel("Shallows", cover.Transform, UiPalette.Sea.WithAlpha(0.5f));
        shallows.Rt().SetAnchors(new Vector2(0, 0.87f), new Vector2(1, 1));
        shallows.Rt().SizeDelta = Vector2.Zero;

        // The badge has no element of its own: its pieces are direct children of the cover, placed
        // from the screen's centre and stacked back to front. The 164-wide surf behind the
        // 150-wide water leaves a foam ring 7 wide.
        var badge = cover.Transform;
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.Circle("Surf", badge, UiPalette.Foam.WithAlpha(0.9f), 164, centre, new Vector2(0, -130));
        UiKit.Circle("Water", badge, UiPalette.Lagoon, 150, centre, new Vector2(0, -130));
        UiKit.Circle("Sand", badge, UiPalette.Sand, 96, centre, new Vector2(0, -124));
        var trunk = UiKit.Panel("Trunk", badge, Color.FromHex("#8A5A3B"), 4);
        trunk.Rt().Place(centre, new Vector2(9, 44), new Vector2(4, -136), centre);
        UiKit.Circle("LeavesLeft", badge, UiPalette.LeafDark, 34, centre, new Vector2(-10, -160));
        UiKit.Circle("LeavesRight", badge, UiPalette.Leaf, 36, centre, new Vector2(16, -162));
        UiKit.Circle("LeavesTop", badge, UiPalette.Leaf, 28, centre, new Vector2(4, -174));

        var title = UiKit.Label("Title", cover.Transform, "Islewright", 72, UiPalette.Foam, bold: true);
        title.Shadow = true;
        title.ShadowColor = new Color(0, 0, 0, 0.35f);
        title.ShadowOffset = new Vector2(0, 4);
        title.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(900, 96), new Vector2(0, 24), new Vector2(0.5f, 0.5f));

        var tagline = UiKit.Label("Tagline", cover.Transform, "Build your island", 26, UiPalette.Sand);
        tagline.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(900, 40), new Vector2(0, 86), new Vector2(0.5f, 0.5f));

        var track = UiKit.Panel("Track", cover.Transform, UiPalette.Foam.WithAlpha(0.15f), 8);
        track.Rt().Place(new Vector2(0.5f, 1f), new Vector2(360, 16), new Vector2(0, -96), new Vector2(0.5f, 1f));
        var loading = UiKit.Label("Loading", cover.Transform, "Loading", 24, UiPalette.Foam.WithAlpha(0.85f), alignment: TextAnchor.MiddleLeft);
        // The left pivot and left alignment keep the word still while LoadingDots adds dots;
        // centred text would shift at each step.
        loading.Rt().Place(new Vector2(0.5f, 1f), new Vector2(160, 36), new Vector2(-56, -48), new Vector2(0f, 1f));
        var dots = loading.SceneObject.AddComponent<LoadingDots>();
        dots.text = loading;

        var shimmer = UiKit.Panel("Shimmer", track.Transform, UiPalette.Lagoon, 8);
        shimmer.Rt().Place(new Vector2(0f, 0.5f), new Vector2(120, 16), Vector2.Zero, new Vector2(0f, 0.5f));
        var sweep = shimmer.SceneObject.AddComponent<LoadingSweep>();
        // Track width less bar width: at x = 240 the bar's right edge is at 360, the end of the
        // track. If either width changes, this must follow.
        sweep.travel = 360 - 120;
    }
}
