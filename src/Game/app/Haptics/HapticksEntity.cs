/*
 * Hands its three inputs unchanged to one HapticksPm, which does the filtering and the playing,
 * and registers it with AddUnsafe; the entity keeps no reference or state of its own.
 */
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The haptic feedback service of one level.</summary>
public sealed class HapticksEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public IReadOnlyReactiveEvent<HaptickImpact> callHaptic;
        public ReadOnlyReactiveProperty<bool> hapticksDisabled;
    }

    public HapticksEntity(Ctx ctx)
    {
        AddUnsafe(new HapticksPm(new HapticksPm.Ctx
        {
            gameState = ctx.gameState,
            callHaptic = ctx.callHaptic,
            hapticksDisabled = ctx.hapticksDisabled,
        }));
    }
}
