using System.Numerics;
using Engine;
using Game.Content;
using Game.Tests.LevelWorld;

namespace Game.Tests.Buildings;

/// <summary>Main's ship as the island places it, with its record, the island's type or the player's record changed
/// as it loads when a test asks.</summary>
static class IslandShip
{
    public const ulong ShipId = 10001;
    public const ulong PirateId = 7005;

    public static UniqueBuildingData Authored => MainIslandContent.Data.entitiesData.uniqueBuildingsData.Single(u => u.instanceId == ShipId);

    public static Action<AssetCatalog> With(Action<UniqueBuildingData>? ship = null, Action<CharacterData>? player = null,
        LevelType type = LevelType.Main, Action<NewNpcData>? pirate = null) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            ship?.Invoke(data.entitiesData.uniqueBuildingsData.Single(u => u.instanceId == ShipId));
            player?.Invoke(data.entitiesData.charactersData[0]);
            pirate?.Invoke(data.entitiesData.npcData.Single(n => n.instanceId == PirateId));
            data.type = type;
            return data;
        });

    /// <summary>The ship finished in an earlier visit.</summary>
    public static void Finished(UniqueBuildingData ship)
    {
        ship.currentConstructionStage = ship.constructionStages.Count;
        ship.isConstructionCompleted = true;
    }

    public static UniqueBuildingEntity Ship(IslandRun run) => run.Island!.UniqueBuildingEntities.Single(u => u.GetUniqueBuildingData().instanceId == ShipId);

    /// <summary>The open beach on the land side of the hull, where the player stands to hand things over.</summary>
    public static Vector3 Berth(IslandRun run) => Ship(run).View!.Transform.TransformPoint(new Vector3(0f, 0f, 2.9f));

    public static void WalkToShip(IslandRun run) => run.WalkTo(Berth(run), within: 0.6f);

    /// <summary>Walks to the berth as a player would, until <paramref name="stop"/> holds (an offer opening stops the
    /// game, and the walk with it) or the berth is reached.</summary>
    public static void WalkToShipUntil(IslandRun run, Func<bool> stop, int maxFrames = 900)
    {
        var target = Berth(run);
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        for (var frame = 0; frame < maxFrames && !stop(); frame++)
        {
            var position = run.CharacterPosition;
            var toTarget = new Vector2(target.X - position.X, target.Z - position.Z);
            if (toTarget.Length() <= 0.6f) break;
            var direction = Vector2.Normalize(toTarget);
            run.Driver.PointerMove(centre + new Vector2(direction.X, -direction.Y) * 70f);
            run.Driver.RunFrames(1);
        }
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
    }

    public static TravelMainLevelPopupView Popup(IslandRun run)
    {
        TravelMainLevelPopupEntity? Entity() => run.Island?.LevelScreen?.PopupEntities.OfType<TravelMainLevelPopupEntity>().SingleOrDefault();
        run.Driver.RunUntil(() => Entity()?.View != null, 120, "the travel popup's view");
        return Entity()!.View!;
    }
}
