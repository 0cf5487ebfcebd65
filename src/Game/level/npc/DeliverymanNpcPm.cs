using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The deliveryman's rules on top of an islander's: once his offer is paid for he empties every storage into
/// the player's hands, and a moment later tells what each main resource brought in.</summary>
public sealed class DeliverymanNpcPm : NewNpcPm
{
    public struct DeliverymanCtx
    {
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public ReactiveTrigger? onPlayerGetResourceFromAllStorages;
        public ReactiveEvent<Resource, int>? onPlayerGetResourceFromStorages;
    }

    /// <summary>Seconds from the collection to the first announced amount; the storages have paid by then.</summary>
    public const float AnnounceDelay = 1.6f;
    /// <summary>Seconds between two announced amounts.</summary>
    public const float AnnounceStep = 0.4f;

    readonly DeliverymanCtx _deliverymanCtx;
    readonly CompositeDisposable _announcements;

    public DeliverymanNpcPm(Ctx ctx, DeliverymanCtx deliverymanCtx) : base(ctx)
    {
        _deliverymanCtx = deliverymanCtx;
        _announcements = AddUnsafe(new CompositeDisposable());
    }

    protected override void OnPlayerNpcAcceptOffer(EntityData data)
    {
        if (data is not NewNpcData npc || npc.instanceId != Data.instanceId) return;
        var wood = Held(Resource.Wood);
        var metal = Held(Resource.Metal);
        var food = Held(Resource.Food);
        _deliverymanCtx.onPlayerGetResourceFromAllStorages?.Notify();
        _announcements.Add(Observable.Timer(TimeSpan.FromSeconds(AnnounceDelay)).Subscribe(_ => Announce(wood, metal, food)));
    }

    void Announce(int woodBefore, int metalBefore, int foodBefore)
    {
        if (IsDisposed) return;
        var wood = Held(Resource.Wood) - woodBefore;
        var metal = Held(Resource.Metal) - metalBefore;
        var food = Held(Resource.Food) - foodBefore;
        if (wood != 0) _deliverymanCtx.onPlayerGetResourceFromStorages?.Notify(Resource.Wood, wood);
        if (metal != 0) After(AnnounceStep, Resource.Metal, metal);
        if (food != 0) After(metal != 0 ? AnnounceStep * 2f : AnnounceStep, Resource.Food, food);
    }

    void After(float seconds, Resource resource, int amount) =>
        _announcements.Add(Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ =>
        {
            if (!IsDisposed) _deliverymanCtx.onPlayerGetResourceFromStorages?.Notify(resource, amount);
        }));

    int Held(Resource resource) =>
        _deliverymanCtx.playerResources != null && _deliverymanCtx.playerResources.TryGetValue(resource, out var amount) ? amount : 0;
}
