using System.Numerics;
using Engine;
using Game.Content;
using Game.Tests.LevelWorld;

namespace Game.Tests.Buildings;

/// <summary>The real island with one construction site added to its data as it loads (the level file itself stays
/// as authored): a storage site a few steps from the landing, on open ground.</summary>
static class IslandSite
{
    public const ulong SiteId = 990001;

    /// <summary>The first spot around the landing with no tree or rock within reach of the site's footprint.</summary>
    public static Vector3 Spot
    {
        get
        {
            var landing = MainIslandContent.Landing;
            Vector3[] offsets = [new(0, 0, 6), new(5, 0, 4), new(-5, 0, 4), new(6, 0, 0), new(-6, 0, 0), new(0, 0, -6)];
            foreach (var offset in offsets)
            {
                var spot = landing + offset;
                if (MainIslandContent.Containers.All(c => Vector2.Distance(new(c.position.X, c.position.Z), new(spot.X, spot.Z)) > 4.5f))
                    return spot;
            }
            throw new InvalidOperationException("no open ground near the landing");
        }
    }

    public static BuildingData Record(int wood, int metal) => new()
    {
        instanceId = SiteId,
        building = Building.WoodStorage,
        buildingType = BuildingType.Building,
        requiredWoodResourceToConstruction = wood,
        requiredMetalResourceToConstruction = metal,
        position = Spot,
    };

    /// <summary>Content that loads the island with <paramref name="site"/> placed on it.</summary>
    public static Action<AssetCatalog> With(Func<BuildingData> site) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            data.entitiesData.buildingsData.Add(site());
            return data;
        });

    public static BuildingEntity Site(IslandRun run) => run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == SiteId);
}
