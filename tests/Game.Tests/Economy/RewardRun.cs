using Engine;
using Engine.UI;
using Game.Tests.LevelWorld;
using Services;

namespace Game.Tests.Economy;

/// <summary>What the reward offers' tests share: finding an offer's view on the real island, letting an ad run its
/// course the way a player would, and an installation whose game profile says how the player left off.</summary>
static class RewardRun
{
    public static TView View<TView, TCtx>(IslandRun run) where TView : Component, ILevelPopupView<TCtx>
    {
        run.Driver.RunUntil(() => run.Island?.LevelScreen?.PopupEntities.OfType<LevelPopupEntity<TView, TCtx>>().SingleOrDefault()?.View != null,
            120, typeof(TView).Name);
        return run.Island!.LevelScreen!.PopupEntities.OfType<LevelPopupEntity<TView, TCtx>>().Single().View!;
    }

    public static BoosterPanelView BoosterPanel(IslandRun run) =>
        run.Island!.LevelScreen!.GamePlayScreen!.View!.BoosterPanelView!;

    /// <summary>Whatever the ad service does with the request: an ad that shows is watched to its end and closed (a
    /// service told to skip closes it early by itself). True when an ad showed.</summary>
    public static bool SitThroughAd(IslandRun run)
    {
        var overlay = SceneManager.ActiveScene.FindComponent<AdOverlayView>(includeInactive: true)!;
        run.Driver.RunFor(0.3f);
        var shown = overlay.IsOpen;
        if (shown)
        {
            run.Driver.RunUntil(() => overlay.CloseShown || !overlay.IsOpen, 900, "the end of the ad");
            if (overlay.IsOpen) run.Driver.Press("CloseAd");
        }
        run.Driver.RunFor(1f);
        return shown;
    }

    /// <summary>Tells the ad services how to behave and gives them a moment to fetch their next ad.</summary>
    public static void AdsMode(IslandRun run, string mode)
    {
        run.Game.Game.OnConsoleCommand.Notify("ads mode " + mode);
        run.Driver.RunFor(1f);
    }

    /// <summary>A data folder whose game profile says when the game was last seen (none: a first start) and how
    /// many boosters the player has taken.</summary>
    public static void SeedProfile(string folder, DateTime? lastSeen, int boosterActivations = 0)
    {
        Directory.CreateDirectory(folder);
        var ticks = lastSeen?.Ticks ?? 0;
        var profile = $$"""{\"unlockedLevels\":[1],\"lastLevel\":1,\"gamesPlayedNumber\":1,\"boosterActivationsNumbers\":{{boosterActivations}},\"marketPurchasesNumber\":0,\"tutorStep\":0,\"lastSessionTimeInTicks\":{{ticks}}}""";
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), $$"""{ "strings": { "GameProfile_v4": "{{profile}}" }, "ints": {} }""");
    }
}

/// <summary>The booster and the pet bonus are earned through the character's ad rules; a test of the whole way from
/// the offer to the running booster needs them in the build.</summary>
static class CharacterAdGate
{
    public static bool Present => typeof(CharacterEntity).Assembly.GetType("Game.Ads.CharacterAdsPm") != null;
    public const string Missing = "the character's ad rules are not in this build";
}

sealed class NeedsCharacterAdGateFactAttribute : FactAttribute
{
    public NeedsCharacterAdGateFactAttribute()
    {
        if (!CharacterAdGate.Present) Skip = CharacterAdGate.Missing;
    }
}

sealed class NeedsCharacterAdGateTheoryAttribute : TheoryAttribute
{
    public NeedsCharacterAdGateTheoryAttribute()
    {
        if (!CharacterAdGate.Present) Skip = CharacterAdGate.Missing;
    }
}
