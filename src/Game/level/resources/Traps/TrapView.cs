using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The cage in the world: the axe's target. It only reports hits and shows what the Pm decided: a shake and
/// chips on every hit, the cage gone (and its broken remains, where the asset has them) once destroyed.</summary>
public sealed class TrapView : Component, IDamageable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isDestroyed;
        public ReactiveTrigger onAddDamageCalled;
        public IReadOnlyReactiveTrigger onAddDamage;
        public TrapData trapData;
    }

    SceneObject? _viewRoot;
    Collider? _collider;
    DropFx? _damageFx;
    DropFx? _destroyedFx;
    SceneObject? _brokenRoot;

    Ctx _ctx;
    Tween? _shake;
    bool _settingUp;
    readonly CompositeDisposable _subscriptions = new();

    public SceneObject? ViewRoot { get => _viewRoot; set => _viewRoot = value; }
    public Collider? TrapCollider { get => _collider; set => _collider = value; }
    public DropFx? DamageFx { get => _damageFx; set => _damageFx = value; }
    public DropFx? DestroyedFx { get => _destroyedFx; set => _destroyedFx = value; }
    /// <summary>What is left on the ground of a broken cage; optional.</summary>
    public SceneObject? BrokenRoot { get => _brokenRoot; set => _brokenRoot = value; }

    /// <summary>The sound of a blow on the cage and of the cage giving way; set by the template.</summary>
    public AudioClip? hitSound;
    public AudioClip? breakSound;

    public AudioClip? HitSound => hitSound;
    public bool IsInteractionLocked => _ctx.isDestroyed?.CurrentValue ?? true;
    public Container Container => Container.None;
    public Instrument Instrument => Instrument.Axe;
    public Vector3 Position => Transform.Position;
    public TrapData? TrapData => _ctx.trapData;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        var data = ctx.trapData;
        if (data != null)
        {
            Transform.Position = data.position;
            Transform.Rotation = data.rotation;
            Transform.LocalScale = data.scale;
        }
        _subscriptions.Add(ctx.onAddDamage.Subscribe(OnAddDamage));
        _settingUp = true;
        _subscriptions.Add(ctx.isDestroyed.Subscribe(OnDestroyedChanged));
        _settingUp = false;
    }

    /// <summary>Who swings does not matter: every hit that reaches the cage counts as one.</summary>
    public void Attack(CharacterViewActions hitterActions, CharacterData hitterData) => _ctx.onAddDamageCalled?.Notify();

    void OnAddDamage()
    {
        if (_viewRoot != null)
        {
            _shake.Complete();
            _shake = _viewRoot.Transform.DOShakeRotation(0.5f, 10f, 10, 90f, true);
        }
        _damageFx?.Play();
    }

    void OnDestroyedChanged(bool destroyed)
    {
        if (destroyed)
        {
            _shake.Complete();
            _shake = null;
        }
        _viewRoot?.SetActive(!destroyed);
        if (_collider != null) _collider.Enabled = !destroyed;
        _brokenRoot?.SetActive(destroyed);
        // a trap that was already broken when the island loaded just lies there; only the breaking is shown
        if (destroyed && !_settingUp)
        {
            _destroyedFx?.Play();
            Audio.PlayOneShot(breakSound);
        }
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        _shake.Kill();
    }
}
