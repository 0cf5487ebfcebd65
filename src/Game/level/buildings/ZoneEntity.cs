using Tebrix.Framework;

namespace Game;

/// <summary>A locked zone of the island. Until its feature arrives it only holds its record, so the level save keeps the record as it was
/// restored.</summary>
public sealed class ZoneEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ZoneData zoneData;
    }

    readonly Ctx _ctx;

    public ZoneEntity(Ctx ctx)
    {
        _ctx = ctx;
    }

    public Task InitTask => Task.CompletedTask;

    public ZoneData GetZoneData() => _ctx.zoneData;
}
