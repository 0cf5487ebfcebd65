/*
 * Gives an animal container its own reactions on top of the general container view: a hop when
 * attacked, a delayed disappearance when emptied and a reset when it regrows. The three tweens are
 * kept in fields so a new hit, a recovery or destruction can stop those still running. While the
 * animal is dying its collider is off and interaction is locked, but the model stays visible until
 * the death sequence ends.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace Game;

/// <summary>A boar: hops aside when hit, falls over when emptied and gets up again when it regrows. Its label stays
/// upright while it turns.</summary>
public class AnimalResourceContainerView : ResourceContainerView
{
    public const string MoveParameter = "Move";
    public const string DeadParameter = "Dead";
    public const float HopDuration = 0.5f;
    public const float TurnDuration = 0.2f;
    public const float DeathDuration = 3f;

    Animator? _animator;
    Transform? _label;
    Tween? _hop;
    Tween? _turn;
    Tween? _death;

    public Animator? Animator { get => _animator; set => _animator = value; }
    public Transform? Label { get => _label; set => _label = value; }

    protected override void OnActiveChanged(bool active)
    {
        // an animal that has just been emptied stays in sight to play its death; only one loaded emptied is hidden
        if (active || IsSettingUp) base.OnActiveChanged(active);
        else if (ContainerCollider != null) ContainerCollider.Enabled = false;
    }

    public override void Attack(CharacterViewActions hitterActions, CharacterData hitterData)
    {
        base.Attack(hitterActions, hitterData);
        Hop();
    }

    /// <summary>
    /// Moves 0.6 to the right and 0.2 forward, about 0.63 units, starting from wherever an
    /// interrupted hop had got to. Earlier tweens are killed first so two of them do not drive the
    /// same transform.
    /// </summary>
    void Hop()
    {
        var from = Transform.Position;
        var target = from + Transform.Right * 0.6f + Transform.Forward * 0.2f;
        _hop.Kill();
        _turn.Kill();
        _animator?.SetBool(MoveParameter, true);
        _hop = Transform.DOMove(target, HopDuration).SetEase(Ease.Linear)
            .OnComplete(() => _animator?.SetBool(MoveParameter, false));
        var heading = target - from;
        heading.Y = 0f;
        // A heading without horizontal length cannot be normalised, so the turn is skipped then.
        if (heading.LengthSquared() > 1e-8f)
            _turn = Transform.DORotateQuaternion(MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY), TurnDuration);
    }

    protected override void OnResourceRunOut()
    {
        IsInteractionLocked = true;
        CompleteShake();
        if (ContainerCollider != null) ContainerCollider.Enabled = false;
        _animator?.SetBool(DeadParameter, true);
        _death.Kill();
        // Hides the model after 3 seconds, with the dead flag cleared beforehand.
        _death = DOTween.Sequence().AppendInterval(DeathDuration).AppendCallback(() =>
        {
            _animator?.SetBool(DeadParameter, false);
            ModelRootActive?.SetActive(false);
        });
    }

    protected override void OnResourceRecovered()
    {
        // The death sequence must be stopped before the base recovers the container, or its
        // callback would hide the regrown animal.
        _death.Kill();
        _hop.Kill();
        _turn.Kill();
        base.OnResourceRecovered();
        _animator?.SetBool(MoveParameter, false);
        _animator?.SetBool(DeadParameter, false);
    }

    protected override void FixedUpdate()
    {
        if (_label != null) _label.Rotation = Quaternion.Identity;
    }

    protected override void OnDestroy()
    {
        _hop.Kill();
        _turn.Kill();
        _death.Kill();
        base.OnDestroy();
    }
}
