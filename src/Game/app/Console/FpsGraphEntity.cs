/*
 * Hands the command event to an FpsGraphPM, which does the switching; AddUnsafe ties that object's
 * lifetime to this entity's.
 */
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The frame-rate graph, switched by console command.</summary>
public sealed class FpsGraphEntity : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
    }

    public FpsGraphEntity(Ctx ctx)
    {
        AddUnsafe(new FpsGraphPM(new FpsGraphPM.Ctx { onConsoleCommand = ctx.onConsoleCommand }));
    }
}
