using Tebrix.Framework;

namespace Game;

/// <summary>The island's guided tour. Until its feature arrives it only holds its record, so the level save keeps the record as it was
/// restored.</summary>
public sealed class TutorEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public TutorData tutorData;
    }

    readonly Ctx _ctx;

    public TutorEntity(Ctx ctx)
    {
        _ctx = ctx;
    }

    public Task InitTask => Task.CompletedTask;

    public TutorData GetTutorData() => _ctx.tutorData;
}
