using Tebrix.Framework;

namespace Game;

/// <summary>A non-player character of the island. Until its feature arrives it only holds its record, so the level save keeps the record as it was
/// restored.</summary>
public sealed class NewNpcEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public NewNpcData npcData;
    }

    readonly Ctx _ctx;

    public NewNpcEntity(Ctx ctx)
    {
        _ctx = ctx;
    }

    public Task InitTask => Task.CompletedTask;

    public NewNpcData GetNpcData() => _ctx.npcData;
}
