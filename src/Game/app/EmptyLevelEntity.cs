using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>A level with nothing on it: it finishes loading on the next frame, as a real level finishes its build.
/// It stands where the island goes until the island's composition exists.</summary>
public sealed class EmptyLevelEntity : BaseDisposable
{
    public struct Ctx
    {
        public Level level;
        public ReactiveTrigger onLevelFinishLoading;
    }

    public EmptyLevelEntity(Ctx ctx)
    {
        Level = ctx.level;
        _ = FinishLoading(ctx.onLevelFinishLoading);
    }

    public Level Level { get; }

    async Task FinishLoading(ReactiveTrigger onLevelFinishLoading)
    {
        // awaited directly: kept, a next-frame awaiter reports itself complete at once and the level would finish
        // inside its own constructor
        await new NextFrameAwaiter();
        if (IsDisposed) return;
        onLevelFinishLoading?.Notify();
    }
}
