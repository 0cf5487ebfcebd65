/*
 * Shows one item, throws it to a landing point if its data asks for that, and lets a character
 * collect it. SetCtx comes first and places the item; CharacterPickUp is then polled until the
 * lock time has passed and it can start the flight. The flight's completion credits the loot and
 * notifies onViewDestroy, which tells the owner to remove the item. The flag _pickingUp makes the
 * pick-up happen once.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>An item lying on the island. A character walking close picks it up: it flies into the character, which
/// is credited on arrival.</summary>
public class ResourceLootView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReactiveTrigger onViewDestroy;
        public ResourceLootData lootData;
    }

    public const float MinPickUpRadius = 0.5f;
    static readonly Vector3 PickUpPoint = new(0f, 1f, 0f);

    /// <summary>The sound of the item thrown out onto the sand, and of it reaching the character; set by the
    /// template.</summary>
    public AudioClip? popSound;
    public AudioClip? pickUpSound;

    SceneObject? _modelRoot;
    SphereCollider? _sphereCollider;
    Collider? _collider;
    Ctx _ctx;
    /// <summary>
    /// Stays 0 for an item that was not thrown, so such an item can be picked up at once.
    /// </summary>
    float _triggerLockTime;
    bool _pickingUp;
    Tween? _jump;
    Tween? _spin;
    Tween? _flight;

    public SceneObject? ModelRoot { get => _modelRoot; set => _modelRoot = value; }
    public SphereCollider? SphereCollider { get => _sphereCollider; set => _sphereCollider = value; }
    public Collider? OwnCollider { get => _collider; set => _collider = value; }

    public ResourceLootData? LootData => _ctx.lootData;
    public bool IsPickingUp => _pickingUp;
    public float TriggerLockTime => _triggerLockTime;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        var data = ctx.lootData;
        Transform.Position = data.position;
        Transform.Rotation = data.rotation;
        Transform.LocalScale = data.scale;
        if (!data.isDrop) return;
        // items thrown while the island is still being set up land unheard
        if (ctx.gameState?.CurrentValue == GameState.Action) Audio.PlayVaried(popSound, 0.8f);

        // Scatters the throw by a factor from 0.8 to just under 1.2: a dropDistance of 2 lands
        // between 1.6 and 2.4 units away.
        var r = 0.8f + 0.4f * GameRandom.Shared.NextSingle();
        Vector3 landing;
        if (data.isSpecialDrop) landing = data.position with { Z = data.position.Z - data.dropDistance * r };
        else
        {
            var angle = GameRandom.Shared.NextSingle() * MathF.Tau;
            landing = data.position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (data.dropDistance * r);
        }
        _jump = Transform.DOJump(landing, data.dropForce, 1, data.dropDuration).SetEase(Ease.OutQuart);
        _spin = Transform.DOLocalRotate(new Vector3(0f, 180f, 0f), 1f).SetEase(Ease.Linear);
        if (_sphereCollider != null) _sphereCollider.Radius = MathF.Max(MinPickUpRadius, data.pickUpRadius);
        _triggerLockTime = Time.time + data.dropLockDuration;
    }

    /// <summary>Called every frame by a character's actions for each item in its loot sphere.</summary>
    public void CharacterPickUp(CharacterViewActions actions)
    {
        if (_pickingUp || actions == null || _ctx.lootData == null) return;
        if (Time.time < _triggerLockTime) return;
        _pickingUp = true;
        // The jump and spin may still be running and would pull against the flight, which moves
        // the same transform.
        _jump.Kill();
        _spin.Kill();
        if (_sphereCollider != null) _sphereCollider.Enabled = false;
        if (_collider != null) _collider.Enabled = false;

        var distance = Vector3.Distance(Transform.Position, actions.Transform.Position);
        var speed = _ctx.lootData.pickUpSpeed;
        // At 6 units per second an item 3 units away takes 0.5 s; a speed of zero or less gives a
        // duration of 0 instead of a division by zero.
        var duration = speed > 0f ? distance / speed : 0f;
        // Parenting makes the target move along with the character, and keeping the world position
        // lets the flight start where the item lies.
        Transform.SetParent(actions.Transform, worldPositionStays: true);
        _flight = Transform.DOLocalMove(PickUpPoint, duration).SetEase(Ease.InQuad).OnComplete(() =>
        {
            // A character that died during the flight gets nothing, but the item is still reported
            // as done below.
            if (actions.IsAlive)
            {
                if (actions.IsPlayer) Audio.PlayVaried(pickUpSound);
                actions.AddLoot(_ctx.lootData);
            }
            _ctx.onViewDestroy?.Notify();
        });
    }

    protected override void OnDestroy()
    {
        _jump.Kill();
        _spin.Kill();
        _flight.Kill();
    }
}
