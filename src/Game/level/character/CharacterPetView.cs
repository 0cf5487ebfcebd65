using System.Numerics;
using Engine;
using Engine.Animation;
using R3;

namespace Game;

/// <summary>The pet that trots after the character while the pet bonus runs. It comes and goes with the bonus, and
/// only during play; the player may hide its body in the settings without losing the bonus.</summary>
public sealed class CharacterPetView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<bool>? playerBonusActive;
        public ReadOnlyReactiveProperty<bool>? petDisabled;
        public Transform? characterTransform;
    }

    /// <summary>How quickly the pet turns toward the character, in shares of the way per second.</summary>
    const float TurnRate = 8f;
    /// <summary>How near the stay distance counts as there: rounding must not keep an arrived pet shuffling.</summary>
    const float ArrivalTolerance = 0.01f;

    SceneObject? _modelRoot;
    Animator? _animator;
    float _movementSpeed = 5f;
    float _stayDistance = 1.4f;
    Ctx _ctx;
    bool _hasCtx;
    bool _moving;
    readonly CompositeDisposable _subscriptions = new();

    public SceneObject? ModelRoot { get => _modelRoot; set => _modelRoot = value; }
    public Animator? PetAnimator { get => _animator; set => _animator = value; }
    public float MovementSpeed { get => _movementSpeed; set => _movementSpeed = value; }
    public float StayDistance { get => _stayDistance; set => _stayDistance = value; }

    /// <summary>True while the pet is on its way to the character.</summary>
    public bool IsMoving => _moving;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _hasCtx = true;
        _subscriptions.Clear();
        if (ctx.playerBonusActive != null)
            _subscriptions.Add(ctx.playerBonusActive.Subscribe(this, static (active, pet) => pet.OnBonusActiveChanged(active)));
        if (ctx.petDisabled != null)
            _subscriptions.Add(ctx.petDisabled.Subscribe(this, static (disabled, pet) => pet.OnPetDisabledChanged(disabled)));
        _modelRoot?.SetActive(false);
    }

    void OnBonusActiveChanged(bool active)
    {
        // a bonus restored while the island loads brings no pet: it comes with the next bonus started in play
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (active)
        {
            _modelRoot?.SetActive(true);
            _animator?.SetTrigger("Enable");
        }
        // the model stays: the "Disable" animation is what takes the pet away
        else _animator?.SetTrigger("Disable");
    }

    void OnPetDisabledChanged(bool disabled) => _animator?.SceneObject.SetActive(!disabled);

    protected override void Update()
    {
        var character = _ctx.characterTransform;
        if (!_hasCtx || character == null || !character.SceneObject.IsAlive)
        {
            SetMoving(false);
            return;
        }
        var from = Transform.Position;
        var to = character.Position - from;
        var distance = to.Length();
        if (distance <= _stayDistance + ArrivalTolerance)
        {
            SetMoving(false);
            return;
        }
        var direction = to / distance;
        if (_modelRoot != null)
        {
            var flat = new Vector3(direction.X, 0f, direction.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var look = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
                _modelRoot.Transform.Rotation = Quaternion.Slerp(_modelRoot.Transform.Rotation, look, Math.Clamp(Time.deltaTime * TurnRate, 0f, 1f));
            }
        }
        // never farther than the stay distance allows: a long frame or a fast pet arrives and stops, it does not run
        // past the character and turn back
        var step = MathF.Min(_movementSpeed * Time.deltaTime, distance - _stayDistance);
        Transform.Position = from + direction * step;
        SetMoving(step > 0f);
    }

    void SetMoving(bool moving)
    {
        if (_moving == moving) return;
        _moving = moving;
        _animator?.SetBool("Move", moving);
    }

    protected override void OnDestroy() => _subscriptions.Dispose();
}
