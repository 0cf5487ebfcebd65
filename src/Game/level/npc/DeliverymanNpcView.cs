using System.Numerics;
using Engine;
using Engine.Tweening;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The deliveryman in the world: an islander with a box of goods. When the storages are emptied for the
/// player he cheers, throws a shower of goods out of his box that fly on to the character, and shows over his head
/// what each resource brought. The goods are only pictures: the storages have paid already.</summary>
public sealed class DeliverymanNpcView : NewNpcView
{
    public struct DeliverymanCtx
    {
        public IReadOnlyReactiveTrigger? onPlayerGetResourceFromAllStorages;
        public IReadOnlyReactiveEvent<Resource, int>? onPlayerGetResourceFromStorages;
    }

    /// <summary>Seconds from the cheer to the first goods leaving the box.</summary>
    public const float ShowDelay = 1.5f;
    public const int LootCount = 40;
    const float MaxLaunchDelay = 0.5f;
    const float ThrowDistance = 4f;
    const float JumpPower = 5f;
    const float JumpSeconds = 2f;
    const float TurnSeconds = 1f;
    const float FlightBeforeCatch = 0.4f;
    const float CatchSeconds = 0.3f;

    Transform? _resourceBox;
    Template?[] _resourceLoots = [];
    ContainerResourcePanel? _resourcePanel;
    DeliverymanCtx _deliverymanCtx;
    readonly CompositeDisposable _showTimers = new();
    int _inFlight;

    public Transform? ResourceBox { get => _resourceBox; set => _resourceBox = value; }
    public Template?[] ResourceLoots { get => _resourceLoots; set => _resourceLoots = value ?? []; }
    public ContainerResourcePanel? ResourcePanel { get => _resourcePanel; set => _resourcePanel = value; }

    /// <summary>Goods thrown and not yet caught by the character.</summary>
    public int LootInFlight => _inFlight;

    public void SetDeliverymanCtx(DeliverymanCtx ctx)
    {
        _deliverymanCtx = ctx;
        if (ctx.onPlayerGetResourceFromAllStorages != null)
            _subscriptions.Add(ctx.onPlayerGetResourceFromAllStorages.Subscribe(OnStoragesEmptied));
        if (ctx.onPlayerGetResourceFromStorages != null)
            _resourcePanel?.SetCtx(new ContainerResourcePanel.Ctx
            {
                gameState = _ctx.gameState,
                onDropResource = ctx.onPlayerGetResourceFromStorages,
                resourcesData = _ctx.resourcesData,
            });
    }

    void OnStoragesEmptied()
    {
        NpcAnimator?.SetTrigger("Happy");
        _showTimers.Add(Observable.Timer(TimeSpan.FromSeconds(ShowDelay)).Subscribe(this, static (_, view) => view.ThrowLoot()));
    }

    void ThrowLoot()
    {
        if (!SceneObject.IsAlive || _resourceLoots.Length == 0) return;
        var random = GameRandom.Shared;
        var box = _resourceBox ?? Transform;
        for (var i = 0; i < LootCount; i++)
        {
            var template = _resourceLoots[random.Next(_resourceLoots.Length)];
            if (template == null) continue;
            var loot = template.Instantiate(Transform).Transform;
            var origin = box.Position;
            loot.Position = origin;
            var delay = random.NextSingle() * MaxLaunchDelay;
            var angle = random.NextSingle() * MathF.Tau;
            var reach = ThrowDistance * (0.8f + random.NextSingle() * 0.4f);
            var landing = origin + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * reach;
            loot.DOJump(landing, JumpPower, 1, JumpSeconds).SetEase(Ease.OutQuart).SetDelay(delay);
            loot.DOLocalRotate(new Vector3(0f, 180f, 0f), TurnSeconds).SetEase(Ease.Linear).SetDelay(delay);
            _inFlight++;
            _showTimers.Add(Observable.Timer(TimeSpan.FromSeconds(delay + FlightBeforeCatch)).Subscribe((view: this, loot), static (_, s) => s.view.Catch(s.loot)));
        }
    }

    /// <summary>The character catches a piece in mid-air: it stops flying off and goes to the character's middle.</summary>
    void Catch(Transform loot)
    {
        if (!loot.SceneObject.IsAlive)
        {
            _inFlight = Math.Max(0, _inFlight - 1);
            return;
        }
        loot.DOKill();
        var player = _ctx.charTransform?.CurrentValue;
        if (player == null || !player.SceneObject.IsAlive)
        {
            Land(loot);
            return;
        }
        loot.SetParent(player, worldPositionStays: true);
        loot.DOLocalMove(Vector3.Zero, CatchSeconds).SetEase(Ease.InQuad).OnComplete(() => Land(loot));
    }

    void Land(Transform loot)
    {
        _inFlight = Math.Max(0, _inFlight - 1);
        if (loot.SceneObject.IsAlive) SceneObject.Destroy(loot.SceneObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _showTimers.Dispose();
    }
}
