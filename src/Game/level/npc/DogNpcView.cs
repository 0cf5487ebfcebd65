using System.Numerics;
using Engine;
using R3;

namespace Game;

/// <summary>The dog: it comes forward when the player is near, jumping and turning to follow, and settles back the
/// way it was placed when the player walks off. It is only about while its pet bonus is not running.</summary>
public sealed class DogNpcView : NewNpcView
{
    public const float PlayerJumpDistance = 5f;
    const float TurnShare = 0.25f;

    bool _available;
    bool _availabilityKnown;

    protected override bool Greets => false;

    protected override void OnCtxSet()
    {
        if (_ctx.playerPetBonusActive != null)
            _subscriptions.Add(_ctx.playerPetBonusActive.Subscribe(this, static (_, dog) => dog.OnAvailabilityChanged()));
    }

    public bool IsAvailable => _available;

    protected override void OnAvailabilityChanged()
    {
        var available = _ctx.isInteractionActive.CurrentValue && _ctx.playerPetBonusActive?.CurrentValue != true;
        if (_availabilityKnown && available == _available) return;
        _available = available;
        _availabilityKnown = true;
        NpcAnimator?.SetTrigger(available ? "Enable" : "Disable");
    }

    protected override void Update()
    {
        base.Update();
        var model = ModelRoot;
        if (!_hasCtx || model == null) return;
        var player = _ctx.charTransform?.CurrentValue;
        var near = PlayerDistance() < PlayerJumpDistance;
        Quaternion target;
        if (near && player != null)
        {
            var to = player.Position - Transform.Position;
            to.Y = 0f;
            target = to.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY) : model.Transform.Rotation;
        }
        else target = _ctx.npcData.rotation;
        model.Transform.Rotation = Quaternion.Slerp(model.Transform.Rotation, target, TurnShare);
        NpcAnimator?.SetBool("Jump", near);
    }

}
