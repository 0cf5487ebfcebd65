using System.Numerics;
using Engine;
using Game.Content;
using Game.Content.Buildings;
using Game.Tests.LevelWorld;

namespace Game.Tests.Buildings;

/// <summary>The real island with a bridge site added to its data as it loads (the level file itself stays as
/// authored): a footbridge laid south to north across the pond, whose invisible edge keeps the character out of
/// the water until the bridge is built.</summary>
static class IslandBridge
{
    public const ulong BridgeId = 990101;

    public static readonly Vector3 Centre = new(MainIsland.PondCentre.X, 0f, MainIsland.PondCentre.Y);
    /// <summary>Just off the south end, on the bank, before the rope that closes the unfinished bridge.</summary>
    public static readonly Vector3 SouthBank = Centre - new Vector3(0f, 0f, BridgeViewTemplate.Length * 0.5f + 0.7f);
    public static readonly Vector3 NorthBank = Centre + new Vector3(0f, 0f, BridgeViewTemplate.Length * 0.5f + 0.7f);
    /// <summary>Out of the site's reach, so the player can stand back while still holding what it wants.</summary>
    public static readonly Vector3 StandBack = SouthBank + new Vector3(2.5f, 0f, -2.5f);

    public static BuildingData Record(int wood, int metal, int currentWood = 0, float yaw = 0f, bool hideUI1 = false,
        bool hideUI2 = false) => new()
    {
        instanceId = BridgeId,
        building = Building.Bridge,
        buildingType = BuildingType.Building,
        requiredWoodResourceToConstruction = wood,
        requiredMetalResourceToConstruction = metal,
        currentWoodResourceToConstruction = currentWood,
        position = Centre,
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f),
        hideUI1 = hideUI1,
        hideUI2 = hideUI2,
    };

    public static Action<AssetCatalog> With(Func<BuildingData> bridge) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            data.entitiesData.buildingsData.Add(bridge());
            return data;
        });

    public static BuildingEntity Site(IslandRun run) => run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == BridgeId);

    public static bool OverWater(Vector3 p) => Vector2.Distance(new(p.X, p.Z), MainIsland.PondCentre) < MainIsland.PondRadius - 0.8f;

    /// <summary>Pushes the pad toward <paramref name="target"/> for up to <paramref name="frames"/> frames, as
    /// <see cref="IslandRun.WalkTo"/> does but without insisting on arriving: true once the character stands within
    /// <paramref name="within"/>; <paramref name="crossedWater"/> tells whether it ever stood over the pond.</summary>
    public static bool TryWalk(IslandRun run, Vector3 target, float within, int frames, out bool crossedWater)
    {
        crossedWater = false;
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        var arrived = false;
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        for (var frame = 0; frame < frames; frame++)
        {
            var p = run.CharacterPosition;
            crossedWater |= OverWater(p);
            var toTarget = new Vector2(target.X - p.X, target.Z - p.Z);
            if (toTarget.Length() <= within)
            {
                arrived = true;
                break;
            }
            var direction = Vector2.Normalize(toTarget);
            run.Driver.PointerMove(centre + new Vector2(direction.X, -direction.Y) * 70f);
            run.Driver.RunFrames(1);
        }
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
        return arrived;
    }
}
