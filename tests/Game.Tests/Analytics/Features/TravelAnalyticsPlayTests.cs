using Engine;
using Game.Content;
using Game.Tests.App;
using Game.Tests.Buildings;
using Game.Tests.LevelWorld;

namespace Game.Tests.Analytics.Features;

/// <summary>The "travel" report on the real boot: one for each time the player really leaves the island, by the
/// harbour or the ship, none for a journey the game refuses, and one when the map is pressed while a journey is
/// already under way.</summary>
public sealed class TravelAnalyticsPlayTests
{
    const ulong HarbourId = 9009;
    const int Fare = 5;

    /// <summary>The harbour built and bound for <paramref name="harbourTo"/> with a small fare the player holds, and
    /// the ship finished and bound for <paramref name="shipTo"/>.</summary>
    static Action<AssetCatalog> Island(Level harbourTo, Level shipTo) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            var harbour = data.entitiesData.buildingsData.Single(b => b.instanceId == HarbourId);
            harbour.nextLevel = harbourTo;
            harbour.nexLevelResource = Resource.Money;
            harbour.nextLevelResourceCost = Fare;
            harbour.currentWoodResourceToConstruction = harbour.requiredWoodResourceToConstruction;
            harbour.currentMetalResourceToConstruction = harbour.requiredMetalResourceToConstruction;
            var ship = data.entitiesData.uniqueBuildingsData.Single(u => u.instanceId == IslandShip.ShipId);
            IslandShip.Finished(ship);
            ship.nextLevel = shipTo;
            data.entitiesData.charactersData[0].startResources[Resource.Money] = Fare;
            return data;
        });

    /// <summary>Level3 is an island still to come: a journey there is refused by the island being left.</summary>
    [Theory]
    [InlineData("harbour", Level.Main, false, "journey")]
    [InlineData("ship", Level.Main, false, "journey")]
    [InlineData("harbour", Level.Main, true, "journey")]
    [InlineData("ship", Level.Main, true, "journey")]
    [InlineData("harbour", Level.Level3, false, null)]
    [InlineData("ship", Level.Level3, false, null)]
    public void Each_departure_from_the_island_is_reported_once_and_a_refused_journey_not_at_all(string by, Level to, bool mapToo, string? reported)
    {
        Assert.False(LevelCatalog.HasLevelData(GameBoot.CreateContentProvider(), Level.Level3));
        using var install = new GameRun.Installation();
        var loads = new List<Level>();
        using (var run = new IslandRun(install.Folder, by == "harbour" ? Island(to, Level.Level2) : Island(Level.Treasure1, to)))
        {
            var island = run.Island!;
            using var loading = run.Game.Game.OnLoadLevelCalled.SubscribeWithSkip(loads.Add);
            // the map pressed while the journey's save is written
            using var map = island.OnPlayerTravelStart.SubscribeWithSkip(_ => { if (mapToo) island.OnPlayerChangeLevelCalled.Notify(Level.Main); });
            // what the harbour's and the ship's popups raise when the player says yes
            island.OnPlayerTravelStartCalled.Notify(to);
            if (reported != null) run.Driver.RunUntil(() => loads.Count > 0, 900, "the journey");
            run.Driver.RunFor(UniqueBuildingDeparture.SailSeconds + 2f);
        }

        Assert.Equal(reported == null ? [] : [to], loads);
        string[] expected = reported == null ? [] : [$"travel: from=Main, to={to}, by={reported}"];
        Assert.Equal(expected, AnalyticsFiles.AppMetricaEvents(install.Folder).Where(l => l.StartsWith("travel: ")));
        Assert.Equal(expected.Length, AnalyticsFiles.GameAnalytics(install.Folder).Count(l => l.StartsWith("design travel:")));
    }
}
