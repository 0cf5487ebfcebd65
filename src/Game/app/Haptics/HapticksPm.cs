using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Plays a haptic pulse for each request while play runs and the player has not switched haptics off. A
/// heavy pulse comes a tenth of a second late, so it lands with the blow it marks.</summary>
public sealed class HapticksPm : BaseDisposable
{
    static readonly TimeSpan HeavyDelay = TimeSpan.FromSeconds(0.1);

    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public IReadOnlyReactiveEvent<HaptickImpact> callHaptic;
        public ReadOnlyReactiveProperty<bool> hapticksDisabled;
    }

    readonly Ctx _ctx;

    public HapticksPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.callHaptic != null) AddUnsafe(ctx.callHaptic.SubscribeWithSkip(OnCallHaptic));
    }

    void OnCallHaptic(HaptickImpact impact)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (_ctx.hapticksDisabled?.CurrentValue == true) return;
        var strength = ToStrength(impact);
        if (strength == HapticStrength.Heavy)
            AddUnsafe(Observable.Timer(HeavyDelay).Subscribe(_ => Play(strength)));
        else
            Play(strength);
    }

    public static HapticStrength ToStrength(HaptickImpact impact) => impact switch
    {
        HaptickImpact.Light => HapticStrength.Light,
        HaptickImpact.Medium => HapticStrength.Medium,
        HaptickImpact.Heavy => HapticStrength.Heavy,
        _ => throw new ArgumentOutOfRangeException(nameof(impact), impact, null),
    };

    static void Play(HapticStrength strength)
    {
        if (!Haptics.Play(strength) && Haptics.TakeFirstMiss()) Log.Info($"Haptic feedback: {strength} (no device to play it on; later pulses are skipped quietly)");
    }
}
