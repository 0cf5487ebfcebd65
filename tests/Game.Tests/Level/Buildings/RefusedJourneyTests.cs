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

    static Action<AssetCatalog> Island(Way way, Level destination) => way == Way.Ship
        ? IslandShip.With(ship => { IslandShip.Finished(ship); ship.nextLevel = destination; })
        : catalog => catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            var harbour = data.entitiesData.buildingsData.Single(b => b.instanceId == HarbourId);
            harbour.nextLevel = destination;
            harbour.nexLevelResource = Resource.Money;
            harbour.nextLevelResourceCost = 0;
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
    [InlineData(Way.Harbour, false)]
    [InlineData(Way.Harbour, true)]
    [InlineData(Way.Ship, false)]
    [InlineData(Way.Ship, true)]
    public void A_refused_journey_gives_the_character_and_the_pad_back(Way way, bool destinationHasData)
    {
        using var install = new GameRun.Installation();
        // a folder where the island's save file should be: the save before leaving fails
        if (destinationHasData) Directory.CreateDirectory(Path.Combine(install.Folder, "level.json"));
        var destination = destinationHasData ? Level.Main : Level.Level3;
        using var run = new IslandRun(install.Folder, Island(way, destination)).ExpectErrors();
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
        // an island that cannot be built is refused as it is asked for: the player never goes on board
        Assert.Equal(destinationHasData, hiddenWhileLeaving);
        if (destinationHasData) Assert.Equal((Vector2.Zero, 0f), (padWhileLeaving, MathF.Round(walkedWhileLeaving, 3)));
        else Assert.True(walkedWhileLeaving > 1f);
        Assert.True(shownAfter, "the character stays hidden after the refused journey");
        Assert.True(screenAfter, "the play screen stays hidden after the refused journey");
        Assert.True(walkedAfter > 1f, $"the character walked {walkedAfter:0.00} after the refused journey");
    }
}
