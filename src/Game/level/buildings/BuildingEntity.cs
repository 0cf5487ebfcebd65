using Tebrix.Framework;

namespace Game;

/// <summary>A construction site of the island. Until its feature arrives it only holds its record, so the level save keeps the record as it was
/// restored.</summary>
public sealed class BuildingEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public BuildingData buildingData;
    }

    readonly Ctx _ctx;

    public BuildingEntity(Ctx ctx)
    {
        _ctx = ctx;
    }

    public Task InitTask => Task.CompletedTask;

    public BuildingData GetBuildingData() => _ctx.buildingData;
}
