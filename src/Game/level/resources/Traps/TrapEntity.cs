using Tebrix.Framework;

namespace Game;

/// <summary>A trap of the island. Until its feature arrives it only holds its record, so the level save keeps the record as it was
/// restored.</summary>
public sealed class TrapEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public TrapData trapData;
    }

    readonly Ctx _ctx;

    public TrapEntity(Ctx ctx)
    {
        _ctx = ctx;
    }

    public Task InitTask => Task.CompletedTask;

    public TrapData GetTrapData() => _ctx.trapData;
}
