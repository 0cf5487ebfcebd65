using Engine;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The tester's "booster drop": the character gets a booster as a tree sometimes throws one, so the offer
/// and the panel can be tried without waiting for luck.</summary>
public sealed class BoosterConsolePm : BaseDisposable
{
    public const string Command = "booster drop";

    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ReactiveEvent<ResourceLootData>? onPlayerBoosterLootPickedUp;
    }

    public BoosterConsolePm(Ctx ctx)
    {
        if (ctx.onConsoleCommand == null) return;
        AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(line =>
        {
            if (line?.Trim() != Command) return;
            // the same record a container's drop carries: the booster asks for an ad
            ctx.onPlayerBoosterLootPickedUp?.Notify(new ResourceLootData { loot = Loot.Booster, requiredAds = true });
            Log.Info("A booster was dropped by console command");
        }));
    }
}
