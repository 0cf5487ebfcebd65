/*
 * Holds the reactive state of one trap and connects its TrapPm, which changes that state, with its
 * TrapView, which shows it. A hit goes from the view through _onAddDamageCalled to the Pm, which
 * lowers the health and answers through _onAddDamage and _isDestroyed. The Pm is built first and
 * fills the properties from the record; only then does the view start loading. Nothing here
 * disposes the entity when the trap breaks, so its view can go on showing the remains.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One trap of the island: its health and state, its Pm and the cage the player chops with the axe.</summary>
public sealed class TrapEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReactiveEvent<EntityData>? onEntityDestroyed;
        public TrapData trapData;
        public ContentProvider? contentProvider;
    }

    readonly Ctx _ctx;
    readonly ReactiveProperty<int> _maxHealth;
    readonly ReactiveProperty<int> _currentHealth;
    readonly ReactiveProperty<bool> _isDestroyed;
    /// <summary>
    /// The request: a hit has landed. The Pm ignores it once the trap is destroyed.
    /// </summary>
    readonly ReactiveTrigger _onAddDamageCalled;
    /// <summary>
    /// The answer: a hit was counted. The view shakes on this one, so ignored hits show nothing.
    /// </summary>
    readonly ReactiveTrigger _onAddDamage;
    TrapView? _view;

    public TrapEntity(Ctx ctx)
    {
        _ctx = ctx;
        _maxHealth = AddUnsafe(new ReactiveProperty<int>());
        _currentHealth = AddUnsafe(new ReactiveProperty<int>());
        _isDestroyed = AddUnsafe(new ReactiveProperty<bool>());
        _onAddDamageCalled = AddUnsafe(new ReactiveTrigger());
        _onAddDamage = AddUnsafe(new ReactiveTrigger());

        AddUnsafe(new TrapPm(new TrapPm.Ctx
        {
            trapData = _ctx.trapData,
            maxHealth = _maxHealth,
            currentHealth = _currentHealth,
            isDestroyed = _isDestroyed,
            onAddDamageCalled = _onAddDamageCalled,
            onAddDamage = _onAddDamage,
            onEntityDestroyed = _ctx.onEntityDestroyed,
        }));
        // Must follow the Pm: the view reads _isDestroyed as it subscribes, and a trap saved as
        // broken would otherwise look whole at first.
        InitTask = CreateViewAsync();
    }

    public Task InitTask { get; }

    public ReadOnlyReactiveProperty<int> MaxHealth => _maxHealth;
    public ReadOnlyReactiveProperty<int> CurrentHealth => _currentHealth;
    public ReadOnlyReactiveProperty<bool> IsDestroyed => _isDestroyed;
    public IReadOnlyReactiveTrigger OnAddDamage => _onAddDamage;

    /// <summary>The cage once created; null while loading or when the catalogue has no trap view.</summary>
    public TrapView? View => _view;

    /// <summary>The record as it stands now, for the level save.</summary>
    public TrapData GetTrapData() => _ctx.trapData;

    async Task CreateViewAsync()
    {
        var reference = _ctx.contentProvider?.Views?.TrapViewRef;
        if (reference == null)
        {
            // InitTask still completes normally here, and the health logic stays in place without
            // a view.
            Log.Error(string.Format("can't find trap view for trap {0}", _ctx.trapData.instanceId));
            return;
        }
        var template = await LoadAndTrackTemplate<TrapView>(reference);
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        AttachComponent(_view.SceneObject);
        _view.SetCtx(new TrapView.Ctx
        {
            isDestroyed = _isDestroyed,
            onAddDamageCalled = _onAddDamageCalled,
            onAddDamage = _onAddDamage,
            trapData = _ctx.trapData,
        });
    }
}
