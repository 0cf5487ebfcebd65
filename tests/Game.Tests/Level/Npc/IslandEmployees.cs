using System.Numerics;
using Engine;
using Game.Content;
using Game.JsonImpl;
using Game.Tests.LevelWorld;

namespace Game.Tests.Npc;

/// <summary>The real island with its wood storage already built, changed as it loads (the level file stays as
/// authored), and a look at the storage's first worker.</summary>
public static class IslandEmployees
{
    public const ulong WoodStorageId = 9001;
    public const ulong FirstTreeOfTheCircle = 2017;

    public static Action<AssetCatalog> With(Action<LevelData> change) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            change(data);
            return data;
        });

    /// <summary>The wood storage finished, holding up to <paramref name="storageCapacity"/>, its worker carrying up
    /// to <paramref name="load"/>.</summary>
    public static Action<LevelData> BuiltWoodStorage(int storageCapacity, int load) => data =>
    {
        var storage = WoodStorageRecord(data);
        storage.currentWoodResourceToConstruction = storage.requiredWoodResourceToConstruction;
        storage.currentMetalResourceToConstruction = storage.requiredMetalResourceToConstruction;
        storage.isConstructionCompleted = true;
        storage.currentStorageLevel = 0;
        storage.maxStorageResourceAmount = storageCapacity;
        storage.employeesData[0].maxResources[Resource.Wood] = load;
        // the islanders ask for wood too, and the player walks past them on the way to the storage
        data.entitiesData.npcData.Clear();
    };

    public static BuildingData WoodStorageRecord(LevelData data) =>
        data.entitiesData.buildingsData.Single(b => b.instanceId == WoodStorageId);

    public enum Obstacle { Rock, Site }

    /// <summary>An ore rock or a construction site (a market's, 4 by 3) put down square on the straight line from the
    /// worker to the tree it goes for first, a third of the way along and clear of the bridge's site.</summary>
    public static Action<LevelData> InTheWay(Obstacle obstacle, out Func<Vector3> where)
    {
        var at = Vector3.Zero;
        where = () => at;
        return data =>
        {
            var worker = WoodStorageRecord(data).employeesData[0].position;
            var tree = data.entitiesData.resourceContainersData.Single(c => c.instanceId == FirstTreeOfTheCircle).position;
            at = worker + (tree - worker) * 0.35f;
            if (obstacle == Obstacle.Rock)
            {
                var ore = RecordCopier.Copy(data.entitiesData.resourceContainersData.Single(c => c.instanceId == 3017));
                ore.instanceId = 3901;
                ore.position = at;
                data.entitiesData.resourceContainersData.Add(ore);
                return;
            }
            // its long side across the way
            var heading = MathF.Atan2(tree.X - worker.X, tree.Z - worker.Z);
            data.entitiesData.buildingsData.Add(new BuildingData
            {
                instanceId = 9901,
                building = Building.Market,
                buildingType = BuildingType.Building,
                requiredWoodResourceToConstruction = 50,
                position = at,
                rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading),
            });
        };
    }

    public const ulong WalledInTree = 2901;

    /// <summary>A tree nearer to the worker than any other in the circle, ringed by eight ore rocks standing shoulder
    /// to shoulder: the search finds it, but no way leads to it and no swing reaches over the rocks.</summary>
    public static Action<LevelData> TreeWalledIn(Vector3 at) => data =>
    {
        var containers = data.entitiesData.resourceContainersData;
        var tree = RecordCopier.Copy(containers.Single(c => c.instanceId == FirstTreeOfTheCircle));
        tree.instanceId = WalledInTree;
        tree.position = at;
        var pattern = containers.Single(c => c.instanceId == 3017);
        containers.Add(tree);
        for (var i = 0; i < 8; i++)
        {
            var rock = RecordCopier.Copy(pattern);
            rock.instanceId = 3910 + (ulong)i;
            var angle = i * MathF.PI / 4f;
            rock.position = at + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 1.9f;
            containers.Add(rock);
        }
    };

    public static BuildingEntity WoodStorage(IslandRun run) =>
        run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == WoodStorageId);

    public static EmployeeEntity Worker(IslandRun run) => WoodStorage(run).EmployeeEntities[0];

    public static Vector3 WorkerPosition(IslandRun run) => Worker(run).View!.Transform.Position;

    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public static void Play(IslandRun run) => run.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
}
