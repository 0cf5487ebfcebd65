using Tebrix.Framework;

namespace Game;

/// <summary>The island's staged landmark. Until its feature arrives it only holds its record, so the level save keeps the record as it was
/// restored.</summary>
public sealed class UniqueBuildingEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public UniqueBuildingData uniqueBuildingData;
    }

    readonly Ctx _ctx;

    public UniqueBuildingEntity(Ctx ctx)
    {
        _ctx = ctx;
    }

    public Task InitTask => Task.CompletedTask;

    public UniqueBuildingData GetUniqueBuildingData() => _ctx.uniqueBuildingData;
}
