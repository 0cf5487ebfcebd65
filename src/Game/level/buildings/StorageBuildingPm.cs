using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>A storage's rules on top of the construction rules: what it keeps up to its capacity, its upgrades, the
/// whole content handed to the player at once, what the time away added, and this storage's share of the island's
/// totals that the deliveryman reads.</summary>
public sealed class StorageBuildingPm : BuildingBasePm
{
    public struct StorageCtx
    {
        public ReactiveProperty<int> currentStorageUpgradeLevel;
        public ReactiveProperty<int> currentEmployeesUpgradeLevel;
        public ReactiveProperty<int> maxStorageUpgradeLevel;
        public ReactiveProperty<int> maxEmployeesUpgradeLevel;
        public ReactiveProperty<Resource> storageResource;
        public ReactiveProperty<int> currentStorageResourceAmount;
        public ReactiveProperty<int> maxStorageResourceAmount;
        public IReadOnlyReactiveEvent<Resource, int> onGetResourceForStorage;
        public IReadOnlyReactiveEvent<Resource, int> onSpentResourceFromStorage;
        public ReactiveEvent<BuildingData>? onPlayerUpgradeBuildingStorage;
        public ReactiveEvent<BuildingData>? onPlayerUpgradeBuildingEmployees;
        public IReadOnlyReactiveTrigger? onPlayerGetResourceFromAllStorages;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public ReactiveProperty<int>? storagesCurrentResources;
        public ReactiveProperty<int>? storagesMaxResources;
        public ReadOnlyReactiveProperty<DateTime>? lastSessionTime;
        public DeliverymanSettings? DeliverymanSettings;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    StorageCtx _storageCtx;
    bool _storageReady;
    // what this storage has put into the island's totals, so taking it out again is exact whatever changed between
    int _countedCurrent;
    int _countedMax;
    bool _counted;
    // the real time up to which time away has been paid, in universal time so a change of summer time pays no hour;
    // each minute away is paid once, however often focus flips
    DateTime _paidUntil;
    bool _unfocused;

    public StorageBuildingPm(Ctx ctx, StorageCtx storageCtx) : base(ctx)
    {
        _storageCtx = storageCtx;
        var data = ctx.buildingData;
        storageCtx.currentStorageUpgradeLevel.Value = data.currentStorageLevel;
        storageCtx.currentEmployeesUpgradeLevel.Value = data.currentEmployeesLevel;
        storageCtx.maxStorageUpgradeLevel.Value = data.maxStorageLevel;
        storageCtx.maxEmployeesUpgradeLevel.Value = data.maxEmployeesLevel;
        storageCtx.storageResource.Value = data.storageResource;
        storageCtx.currentStorageResourceAmount.Value = Math.Max(0, data.currentStorageResourceAmount);
        storageCtx.maxStorageResourceAmount.Value = Capacity(data.maxStorageResourceAmount, data.upgradeStorageBonus, data.currentStorageLevel);
        _storageReady = true;

        AddUnsafe(storageCtx.onGetResourceForStorage.SubscribeWithSkip(OnGetResource));
        AddUnsafe(storageCtx.onSpentResourceFromStorage.SubscribeWithSkip(OnSpentResource));
        if (storageCtx.onPlayerUpgradeBuildingStorage != null) AddUnsafe(storageCtx.onPlayerUpgradeBuildingStorage.SubscribeWithSkip(OnUpgradeStorage));
        if (storageCtx.onPlayerUpgradeBuildingEmployees != null) AddUnsafe(storageCtx.onPlayerUpgradeBuildingEmployees.SubscribeWithSkip(OnUpgradeEmployees));
        if (storageCtx.onPlayerGetResourceFromAllStorages != null) AddUnsafe(storageCtx.onPlayerGetResourceFromAllStorages.Subscribe(CollectAll));
        AddUnsafe(Application.OnApplicationFocus.Subscribe(OnFocusChanged));

        var lastSession = storageCtx.lastSessionTime?.CurrentValue ?? DateTime.MinValue;
        _paidUntil = lastSession == DateTime.MinValue ? Now() : OfflineReward.ToUtc(lastSession, Application.Clock.LocalTimeZone);
        PayTimeAway();
    }

    /// <summary>Capacity at a level: the base plus the bonus of every level reached, kept within an integer.</summary>
    public static int Capacity(int baseCapacity, int bonusPerLevel, int level) =>
        (int)Math.Clamp(Math.Max(0, baseCapacity) + (long)bonusPerLevel * Math.Max(0, level), 0, int.MaxValue);

    /// <summary>What time away adds to a storage: a share of the capacity for every whole minute, never more than
    /// the room left and never less than nothing (a clock set back, a silly coefficient).</summary>
    public static int OfflineIncome(TimeSpan away, float coefficient, int capacity, int current)
    {
        if (away <= TimeSpan.Zero || !(coefficient > 0f) || capacity <= 0) return 0;
        var room = Math.Max(0, capacity - Math.Max(0, current));
        var minutes = (float)Math.Floor(away.TotalMinutes);
        // in single precision, as the coefficients were tuned; a float does not wrap, it only grows past the room
        var income = MathF.Floor(coefficient * capacity * minutes);
        return income >= room ? room : (int)income;
    }

    static DateTime Now() => Application.Clock.GetUtcNow().UtcDateTime;

    float OptCoef => _storageCtx.DeliverymanSettings?.optCoef ?? 1f;

    float OfflineCoef => _storageCtx.survivalAdsSettings?.rewardOfflineStorages?.offlineRewardCoef ?? 0f;

    int Current => _storageCtx.currentStorageResourceAmount.Value;

    int Max => _storageCtx.maxStorageResourceAmount.Value;

    protected override void OnConstructionCompleted(bool replayed)
    {
        base.OnConstructionCompleted(replayed);
        // a storage finished in an earlier visit gets here from the base constructor, before its own state is set
        AddUnsafe(EngineObservable.NextFrame().Subscribe(_ => Recount()));
    }

    void OnGetResource(Resource resource, int amount)
    {
        if (!Keeps(resource)) return;
        _storageCtx.currentStorageResourceAmount.Value = (int)Math.Clamp((long)Current + Math.Max(0, amount), 0, Max);
        Recount();
    }

    void OnSpentResource(Resource resource, int amount)
    {
        if (!Keeps(resource)) return;
        _storageCtx.currentStorageResourceAmount.Value = (int)Math.Max(0, (long)Current - Math.Max(0, amount));
        Recount();
    }

    bool Keeps(Resource resource)
    {
        if (resource == _storageCtx.storageResource.Value) return true;
        Log.Warning(string.Format("{0} cannot store {1}", _ctx.buildingData.building, resource));
        return false;
    }

    void OnUpgradeStorage(BuildingData buildingData)
    {
        if (buildingData == null || buildingData.instanceId != _ctx.buildingData.instanceId) return;
        var level = _storageCtx.currentStorageUpgradeLevel;
        if (_storageCtx.maxStorageUpgradeLevel.Value >= level.Value + 1)
        {
            level.Value += 1;
            _ctx.buildingData.currentStorageLevel = level.Value;
            var data = _ctx.buildingData;
            _storageCtx.maxStorageResourceAmount.Value = Capacity(data.maxStorageResourceAmount, data.upgradeStorageBonus, level.Value);
        }
        Recount();
    }

    void OnUpgradeEmployees(BuildingData buildingData)
    {
        if (buildingData == null || buildingData.instanceId != _ctx.buildingData.instanceId) return;
        var level = _storageCtx.currentEmployeesUpgradeLevel;
        if (_storageCtx.maxEmployeesUpgradeLevel.Value < level.Value + 1) return;
        level.Value += 1;
        _ctx.buildingData.currentEmployeesLevel = level.Value;
    }

    void CollectAll()
    {
        if (!_ctx.isConstructionCompleted.Value) return;
        var amount = Weighted(Current);
        if (amount > 0) _storageCtx.onPlayerAddResourceCalled?.Notify(_storageCtx.storageResource.Value, ResourceChangeType.None, amount);
        _storageCtx.currentStorageResourceAmount.Value = 0;
        Recount();
    }

    void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            _unfocused = true;
            _paidUntil = Now();
            return;
        }
        // a focus gained without a loss seen first was no time away: the game was running all along
        if (!_unfocused) return;
        _unfocused = false;
        PayTimeAway();
    }

    void PayTimeAway()
    {
        var now = Now();
        var away = now - _paidUntil;
        if (away <= TimeSpan.Zero)
        {
            // the clock went back: nothing is owed, and the time away starts over from the clock's new reading
            _paidUntil = now;
            return;
        }
        // only whole minutes are paid; the part of a minute left over counts toward the next payment
        _paidUntil += TimeSpan.FromMinutes(Math.Floor(away.TotalMinutes));
        if (!_ctx.isConstructionCompleted.Value) return;
        var income = OfflineIncome(away, OfflineCoef, Max, Current);
        if (income <= 0) return;
        _storageCtx.currentStorageResourceAmount.Value = Current + income;
        Recount();
    }

    int Weighted(int amount) => (int)Math.Clamp(Math.Floor(OptCoef * (double)amount), 0, int.MaxValue);

    /// <summary>Puts this storage's share of the totals in line with what it holds now; an unfinished storage has none.</summary>
    void Recount()
    {
        if (!_storageReady || IsDisposed) return;
        var current = _storageCtx.storagesCurrentResources;
        var max = _storageCtx.storagesMaxResources;
        if (_counted)
        {
            if (current != null) current.Value = Math.Max(0, current.Value - _countedCurrent);
            if (max != null) max.Value = Math.Max(0, max.Value - _countedMax);
            _counted = false;
        }
        if (!_ctx.isConstructionCompleted.Value) return;
        _countedCurrent = Weighted(Current);
        _countedMax = Weighted(Max);
        if (current != null) current.Value = (int)Math.Min(int.MaxValue, (long)current.Value + _countedCurrent);
        if (max != null) max.Value = (int)Math.Min(int.MaxValue, (long)max.Value + _countedMax);
        _counted = true;
    }

    protected override void OnDispose()
    {
        // the island's totals outlive no storage: a storage that goes takes its share with it
        if (_counted)
        {
            if (_storageCtx.storagesCurrentResources is { IsDisposed: false } current) current.Value = Math.Max(0, current.Value - _countedCurrent);
            if (_storageCtx.storagesMaxResources is { IsDisposed: false } max) max.Value = Math.Max(0, max.Value - _countedMax);
            _counted = false;
        }
        base.OnDispose();
    }
}
