using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.App;
using Game.Tests.Economy;
using Game.Tests.LevelWorld;

namespace Game.Tests.Buildings;

/// <summary>A journey under way holds the player still, and one the island refuses (the island to come cannot be
/// built, the save before leaving fails) gives the player back the character, the play screen and the pad.</summary>
public sealed class RefusedJourneyTests
{
    const ulong HarbourId = 9009;

    public enum Way { Harbour, Ship }

    public enum Refusal { NoIsland, SaveFails, FareShort }

    static Action<AssetCatalog> Island(Way way, Level destination, int fare) => way == Way.Ship
        ? IslandShip.With(ship => { IslandShip.Finished(ship); ship.nextLevel = destination; })
        : catalog => catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            var harbour = data.entitiesData.buildingsData.Single(b => b.instanceId == HarbourId);
            harbour.nextLevel = destination;
            harbour.nexLevelResource = Resource.Money;
            harbour.nextLevelResourceCost = fare;
            harbour.currentWoodResourceToConstruction = harbour.requiredWoodResourceToConstruction;
            harbour.currentMetalResourceToConstruction = harbour.requiredMetalResourceToConstruction;
            return data;
        });

    static readonly Vector2 NorthEast = Vector2.Normalize(new Vector2(1f, 1f));

    /// <summary>How far the stick, held north-east for a second, walks the character.</summary>
    static float Walked(IslandRun run)
    {
        var from = run.CharacterPosition;
        run.Driver.SetGamepadStick(NorthEast);
        run.Driver.RunFor(1f);
        run.Driver.SetGamepadStick(Vector2.Zero);
        run.Driver.RunFrames(2);
        return Vector3.Distance(from, run.CharacterPosition);
    }

    [Theory]
    [InlineData(Way.Harbour, Refusal.NoIsland)]
    [InlineData(Way.Harbour, Refusal.SaveFails)]
    [InlineData(Way.Harbour, Refusal.FareShort)]
    [InlineData(Way.Ship, Refusal.NoIsland)]
    [InlineData(Way.Ship, Refusal.SaveFails)]
    public void A_refused_journey_gives_the_character_and_the_pad_back(Way way, Refusal refusal)
    {
        using var install = new GameRun.Installation();
        // a folder where the island's save file should be: the save before leaving fails
        if (refusal == Refusal.SaveFails) Directory.CreateDirectory(Path.Combine(install.Folder, "level.json"));
        var destination = refusal == Refusal.NoIsland ? Level.Level3 : Level.Main;
        using var run = new IslandRun(install.Folder, Island(way, destination, fare: refusal == Refusal.FareShort ? 20 : 0)).ExpectErrors();
        run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        var loads = new List<Level>();
        using var _ = run.Game.Game.OnLoadLevelCalled.SubscribeWithSkip(loads.Add);
        var character = run.Character.View!.SceneObject;
        Assert.True(Walked(run) > 1f);

        // the popup's button, or another popup asking all the same, while the stick is held
        run.Driver.SetGamepadStick(NorthEast);
        run.Driver.RunFrames(2);
        run.Island!.OnPlayerTravelStartCalled.Notify(destination);
        run.Driver.RunFrames(2);
        var hiddenWhileLeaving = !character.ActiveSelf;
        var padWhileLeaving = run.Island.PlayerInputData.CurrentValue;
        var walkedWhileLeaving = Walked(run);
        run.Driver.RunFor(UniqueBuildingDeparture.SailSeconds + 3f);
        var shownAfter = character.ActiveSelf;
        var screenAfter = run.Island.LevelScreen!.GamePlayScreen!.View!.SceneObject.ActiveSelf;
        var walkedAfter = Walked(run);

        Assert.Empty(loads);
        // a journey the terminal or the ship turns down as it is asked for never puts the player on board; one
        // refused by the island, once under way, puts him back ashore
        var underWay = refusal == Refusal.SaveFails;
        Assert.Equal(underWay, hiddenWhileLeaving);
        if (underWay) Assert.Equal((Vector2.Zero, 0f), (padWhileLeaving, MathF.Round(walkedWhileLeaving, 3)));
        else Assert.True(walkedWhileLeaving > 1f);
        Assert.True(shownAfter, "the character stays hidden after the refused journey");
        Assert.True(screenAfter, "the play screen stays hidden after the refused journey");
        Assert.True(walkedAfter > 1f, $"the character walked {walkedAfter:0.00} after the refused journey");
    }
}
