/*
 * Decides when a zone accepts interaction, when its compass requirement is met and when it opens,
 * keeping all of that in reactive properties supplied through the context. The constructor
 * subscribes to the events, seeds the properties from the zone's data and leaves the first check
 * to the next frame. Paid batches and free unlocks run through OnBatchPaid, while the console
 * command goes straight to Unlock, where every opening ends. Unlock raises the completed flag and
 * then notifies the same event that OnParentUnlocked listens to, so one zone's opening can enable
 * the next.
 */
using Engine;
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The rules of one zone: when it takes payments, what has been paid and when it opens. It never touches the
/// inventory; the character takes what it hands over.</summary>
public sealed class ZonePm : BaseDisposable
{
    public struct Ctx
    {
        public Level lvl;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onViewPlayerAddResourceToUnlock;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerUnlockZoneForFree;
        public ReactiveProperty<bool> isInteractionEnabled;
        public ReactiveProperty<bool> isUnlockAvailable;
        public ReactiveProperty<bool> isUnlockCompleted;
        public ReactiveProperty<int> currentResourceToUnlock;
        public ReactiveProperty<int> requiredResourceToUnlock;
        public ReactiveProperty<int> playerCurrentCompassResource;
        public ReactiveProperty<int> zoneRequiredCompassResource;
        public ReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        public ReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ZoneData zoneData;
    }

    readonly Ctx _ctx;

    public ZonePm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerZoneFinishUnlocked != null) AddUnsafe(ctx.onPlayerZoneFinishUnlocked.SubscribeWithSkip(OnParentUnlocked));
        if (ctx.onPlayerGetResource != null) AddUnsafe(ctx.onPlayerGetResource.SubscribeWithSkip(OnCompassChanged));
        if (ctx.onPlayerSpentResource != null) AddUnsafe(ctx.onPlayerSpentResource.SubscribeWithSkip(OnCompassChanged));
        AddUnsafe(ctx.onViewPlayerAddResourceToUnlock.SubscribeWithSkip(OnBatchPaid));
        if (ctx.onPlayerUnlockZoneForFree != null) AddUnsafe(ctx.onPlayerUnlockZoneForFree.SubscribeWithSkip(OnUnlockForFree));
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnConsoleCommand));

        var data = ctx.zoneData;
        ctx.currentResourceToUnlock.Value = data.currentResourceToUnlock;
        ctx.requiredResourceToUnlock.Value = data.requiredResourceToUnlock;
        ctx.playerCurrentCompassResource.Value = HeldCompasses();
        ctx.zoneRequiredCompassResource.Value = data.requiredCompassToUnlock;
        // A zone disabled at start stays so until OnParentUnlocked hears one of its parents open.
        ctx.isInteractionEnabled.Value = !data.disableAtStart;

        // one frame later every zone of the island exists, so a restored opening reaches the zones it enables
        AddUnsafe(Observable.NextFrame().Subscribe(_ => StartCheck()));
    }

    /// <summary>
    /// A price of 0 counts as paid (0 &gt;= 0), so such a zone opens at the start check, uncounted.
    /// </summary>
    bool IsPaid => _ctx.currentResourceToUnlock.Value >= _ctx.requiredResourceToUnlock.Value;

    int HeldCompasses() =>
        _ctx.playerResources != null && _ctx.playerResources.TryGetValue(Resource.Compass, out var held) ? held : 0;

    void StartCheck()
    {
        // OnCompassChanged only reacts to changes, so a requirement of 0, or one already met on
        // arrival, has to be noticed here.
        if (_ctx.playerCurrentCompassResource.Value >= _ctx.zoneRequiredCompassResource.Value) _ctx.isUnlockAvailable.Value = true;
        // a zone paid for in an earlier visit opens again, but it is no new opening: the count already holds it
        if (IsPaid) Unlock(counted: false);
    }

    /// <summary>
    /// One opened parent is enough: with parents 3 and 5, opening 5 alone enables this zone.
    /// </summary>
    void OnParentUnlocked(ZoneData parent)
    {
        if (_ctx.isUnlockCompleted.Value || _ctx.isInteractionEnabled.Value || parent == null) return;
        if (_ctx.zoneData.parentZoneIds != null && _ctx.zoneData.parentZoneIds.Contains(parent.instanceId))
            _ctx.isInteractionEnabled.Value = true;
    }

    void OnCompassChanged(Resource resource, ResourceChangeType type, int amount)
    {
        // Availability latches: with 3 needed and 3 held it turns true, and spending 2 afterwards
        // neither closes it nor updates the shown count.
        if (_ctx.isUnlockCompleted.Value || resource != Resource.Compass || _ctx.isUnlockAvailable.Value) return;
        // The total is read again instead of adding the amount, so gains and spending share this
        // handler; the inventory must already be updated when the event arrives.
        _ctx.playerCurrentCompassResource.Value = HeldCompasses();
        if (_ctx.playerCurrentCompassResource.Value >= _ctx.zoneData.requiredCompassToUnlock) _ctx.isUnlockAvailable.Value = true;
    }

    void OnBatchPaid(Resource resource, ResourceChangeType type, int amount)
    {
        if (_ctx.isUnlockCompleted.Value) return;
        // With 8 of 10 paid, a batch of 5 gives 13 and opens the zone; a batch of another resource
        // adds nothing.
        if (resource == _ctx.zoneData.resourceToUnlock) _ctx.currentResourceToUnlock.Value += amount;
        // at the price or above: a batch that overshoots must still open the zone
        if (IsPaid) Unlock(counted: true);
    }

    void OnUnlockForFree(ZoneData zone)
    {
        // The event carries the zone to open, matched by reference, so the sender must pass this
        // very ZoneData object, not an equal copy.
        if (!ReferenceEquals(zone, _ctx.zoneData) || _ctx.isUnlockCompleted.Value) return;
        // With 8 of 10 paid this is 2, which goes in as an ordinary batch, so a free opening is
        // counted like a paid one.
        var missing = Math.Max(0, _ctx.requiredResourceToUnlock.Value - _ctx.currentResourceToUnlock.Value);
        OnBatchPaid(_ctx.zoneData.resourceToUnlock, ResourceChangeType.None, missing);
    }

    void OnConsoleCommand(string line)
    {
        if (!ConsoleCommandsValidator.IsUnlockAllCommand(line) || _ctx.isUnlockCompleted.Value) return;
        // Lifts the paid amount to the price so an open zone never reads as unpaid, and keeps any
        // overpayment.
        _ctx.currentResourceToUnlock.Value = Math.Max(_ctx.currentResourceToUnlock.Value, _ctx.requiredResourceToUnlock.Value);
        Unlock(counted: true);
    }

    /// <summary>Opening is final: a zone opens once per visit, and only an opening made in this visit is counted.</summary>
    void Unlock(bool counted)
    {
        if (_ctx.isUnlockCompleted.Value) return;
        // Set before the notification, because this zone hears its own event and OnParentUnlocked
        // must find it already completed.
        _ctx.isUnlockCompleted.Value = true;
        if (counted && _ctx.lvl != Level.TutorLevel && _ctx.zonesUnlockedNumber != null) _ctx.zonesUnlockedNumber.Value++;
        // Sent for uncounted openings too, since a restored zone must still enable its children;
        // the count is raised first, so listeners read the new number.
        _ctx.onPlayerZoneFinishUnlocked?.Notify(_ctx.zoneData);
    }
}
