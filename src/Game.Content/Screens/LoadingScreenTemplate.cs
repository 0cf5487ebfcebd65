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

        var glow = UiKit.Panel("Glow", cover.Transform, UiPalette.Sea.WithAlpha(0.55f), 360f);
        glow.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(1100, 720), new Vector2(0, 40), new Vector2(0.5f, 0.5f));

        var badge = cover.Transform;
        UiKit.Circle("Water", badge, UiPalette.Lagoon, 150, new Vector2(0.5f, 0.5f), new Vector2(0, -120));
        UiKit.Circle("Sand", badge, UiPalette.Sand, 104, new Vector2(0.5f, 0.5f), new Vector2(0, -116));
        UiKit.Circle("Crown", badge, UiPalette.Leaf, 54, new Vector2(0.5f, 0.5f), new Vector2(-6, -132));
        UiKit.Circle("CrownLight", badge, UiPalette.Leaf with { g = 0.85f }, 30, new Vector2(0.5f, 0.5f), new Vector2(8, -140));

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
        loading.Rt().Place(new Vector2(0.5f, 1f), new Vector2(160, 36), new Vector2(-56, -48), new Vector2(0f, 1f));
        var dots = loading.SceneObject.AddComponent<LoadingDots>();
        dots.text = loading;

        var shimmer = UiKit.Panel("Shimmer", track.Transform, UiPalette.Lagoon, 8);
        shimmer.Rt().Place(new Vector2(0f, 0.5f), new Vector2(120, 16), Vector2.Zero, new Vector2(0f, 0.5f));
        var sweep = shimmer.SceneObject.AddComponent<LoadingSweep>();
        sweep.travel = 360 - 120;
    }
}
