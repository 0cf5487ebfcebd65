using System.Numerics;
using Engine;
using Game.Content;
using Game.Framework;
using Game.Tests.Buildings;
using Game.Tests.LevelWorld;

namespace Game.Tests.Economy;

/// <summary>The real island with a finished market or forge added to its data as it loads, a few steps from the
/// landing; the player walks into it as on a phone.</summary>
static class IslandShop
{
    public static BuildingData Record(Building building) => new()
    {
        instanceId = IslandSite.SiteId,
        building = building,
        buildingType = BuildingType.Building,
        requiredWoodResourceToConstruction = 10,
        currentWoodResourceToConstruction = 10,
        isConstructionCompleted = true,
        position = IslandSite.Spot,
    };

    /// <summary>The island with the building on it and, if given, the player's record changed as it loads.</summary>
    public static Action<AssetCatalog> With(Building building, Action<CharacterData>? player = null) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            data.entitiesData.buildingsData.Add(Record(building));
            player?.Invoke(data.entitiesData.charactersData[0]);
            return data;
        });

    public static ContentProvider Content { get; } = GameBoot.CreateContentProvider();
    public static MarketData Market => Content.MarketData!;
    public static InstrumentData Instrument(Instrument instrument) => Content.PlayerInstruments[instrument];

    public static void Console(IslandRun run, string line)
    {
        run.Game.Game.OnConsoleCommand.Notify(line);
        run.Driver.RunFrames(1);
    }

    /// <summary>Sets what the player holds of a resource to exactly this.</summary>
    public static void Hold(IslandRun run, Resource resource, int amount)
    {
        var name = resource.ToString().ToLowerInvariant();
        Console(run, $"add {name} -99999");
        if (amount > 0) Console(run, $"add {name} {amount}");
        Assert.Equal(amount, run.Held(resource));
    }

    public static TView Popup<TView, TCtx>(IslandRun run) where TView : Component, ILevelPopupView<TCtx>
    {
        LevelPopupEntity<TView, TCtx>? Entity() => run.Island?.LevelScreen?.PopupEntities.OfType<LevelPopupEntity<TView, TCtx>>().SingleOrDefault();
        run.Driver.RunUntil(() => Entity()?.View != null, 120, "the popup's view");
        return Entity()!.View!;
    }

    /// <summary>Holds a finger on the pad toward the building until its popup opens, then lets go.</summary>
    public static void WalkInto(IslandRun run, Func<bool> open)
    {
        var target = IslandSite.Site(run).View!.Position;
        // a player who quit inside the building comes back inside it, and must step out to walk in again
        if (Vector3.Distance(target, run.CharacterPosition) < 4f) run.WalkTo(target + new Vector3(0, 0, -7), within: 1f);
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        for (var frame = 0; frame < 900 && !open(); frame++)
        {
            var to = Vector2.Normalize(new Vector2(target.X - run.CharacterPosition.X, target.Z - run.CharacterPosition.Z));
            run.Driver.PointerMove(centre + new Vector2(to.X, -to.Y) * 70f);
            run.Driver.RunFrames(1);
        }
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
        Assert.True(open(), $"the popup stayed shut {Vector3.Distance(target, run.CharacterPosition):0.0} from the building");
    }
}
