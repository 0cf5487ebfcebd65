using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The health of one trap: every hit that arrives takes one point, and the hit that leaves none breaks the
/// trap for good and tells the whole level, so the captive it held can go free.</summary>
public sealed class TrapPm : BaseDisposable
{
    public struct Ctx
    {
        public TrapData trapData;
        public ReactiveProperty<int> maxHealth;
        public ReactiveProperty<int> currentHealth;
        public ReactiveProperty<bool> isDestroyed;
        public IReadOnlyReactiveTrigger onAddDamageCalled;
        public ReactiveTrigger onAddDamage;
        public ReactiveEvent<EntityData>? onEntityDestroyed;
    }

    readonly Ctx _ctx;

    public TrapPm(Ctx ctx)
    {
        _ctx = ctx;
        var data = ctx.trapData;
        _ctx.maxHealth.Value = data.maxHealth;
        _ctx.currentHealth.Value = data.currentHealth;
        _ctx.isDestroyed.Value = data.isDestroyed;
        AddUnsafe(_ctx.onAddDamageCalled.Subscribe(OnAddDamageCalled));
    }

    void OnAddDamageCalled()
    {
        if (_ctx.isDestroyed.Value) return;
        _ctx.trapData.currentHealth -= 1;
        _ctx.currentHealth.Value -= 1;
        _ctx.onAddDamage.Notify();
        // a record authored or saved with no health left is only broken by this hit, never at load
        if (_ctx.currentHealth.Value <= 0) Destroy();
    }

    void Destroy()
    {
        _ctx.isDestroyed.Value = true;
        _ctx.trapData.isDestroyed = true;
        Log.Info(string.Format("trap {0} destroyed", _ctx.trapData.instanceId));
        _ctx.onEntityDestroyed?.Notify(_ctx.trapData);
    }
}
