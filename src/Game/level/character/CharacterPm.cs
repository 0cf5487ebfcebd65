/*
 * Holds the rules that change the player's purse, tool levels, booster and bonus. The constructor
 * first loads the record into the shared dictionaries, then subscribes to requests from the level,
 * the view, the ads logic and the console. A handler changes the purse first and raises the get or
 * spent event afterwards, so listeners read the new amounts. Booster and bonus each have two
 * timers: one ends the effect, the other counts down the seconds left in the record. A saved
 * booster or bonus resumes when the game state becomes Action.
 */
using Engine;
using Game.App;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The inventory and tool rules. Every change of the player's resources passes through here, so the
/// level-wide get and spent events are raised nowhere else.</summary>
public sealed class CharacterPm : BaseDisposable
{
    /// <summary>
    /// The limit entered for each resource, and the fallback for a resource without an entry.
    /// Market trades may go past it.
    /// </summary>
    public const int PlayerCapacity = 99999;

    /// <summary>
    /// playerResources and characterData are used without a null check and must be set; many of the
    /// other members may be null, and the feature behind them then stays quiet.
    /// </summary>
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public Level lvl;
        public ObservableDictionary<Resource, int> playerResources;
        /// <summary>
        /// This and the next are requests to change the purse; the two events after them are the
        /// answers, raised once the change is made.
        /// </summary>
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerAddResourceCalled;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResourceCalled;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        /// <summary>
        /// Gains from the view can earn the pet bonus; those from onPlayerAddResourceCalled are
        /// added as they are.
        /// </summary>
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onViewGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onViewSpentResource;
        public ObservableDictionary<Instrument, int> playerInstrumentsCurrentLevels;
        public ObservableDictionary<Instrument, int> playerInstrumentsMaxLevels;
        public IReadOnlyReactiveEvent<Instrument, Resource[], int[]> onPlayerUpdateInstrumentCalled;
        public ReactiveEvent<Instrument, int> onPlayerUpdateInstrument;
        public IReadOnlyReactiveEvent<Resource, int, Resource, int> onPlayerTradeResourcesCalled;
        public IReadOnlyReactiveEvent<BuildingData, Resource, int> onPlayerUpdateBuildingStorageCalled;
        public IReadOnlyReactiveEvent<BuildingData, Resource, int> onPlayerUpdateBuildingEmployeesCalled;
        public ReactiveEvent<BuildingData> onPlayerUpdateBuildingStorage;
        public ReactiveEvent<BuildingData> onPlayerUpdateBuildingEmployees;
        public IReadOnlyReactiveTrigger onUnlockZoneForFreeCalled;
        public ReactiveEvent<ZoneData> onPlayerUnlockZoneForFree;
        public IReadOnlyReactiveEvent<ZoneData> onPlayerZoneFinishUnlocked;
        public ReadOnlyReactiveProperty<ZoneView?> mainZoneViewTarget;
        public IReadOnlyReactiveEvent<ResourceLootData> onPlayerBoosterLootPickedUp;
        public IReadOnlyReactiveTrigger onBoosterActivateCalled;
        public IReadOnlyReactiveTrigger onBonusActivateCalled;
        public ReactiveProperty<bool> playerBonusActive;
        public ReactiveProperty<float> playerBonusActiveTime;
        public ReactiveProperty<bool> playerBoosterActive;
        public ReactiveProperty<float> playerBoosterActiveTime;
        public ReactiveProperty<int> playerBoosterActivationsNumbers;
        public IReadOnlyReactiveEvent<int> onOfflineRewardCalled;
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
        /// <summary>
        /// Shared with the save: the flags and remaining times written here are what a save finds.
        /// </summary>
        public CharacterData characterData;
        public ContentProvider? contentProvider;
    }

    readonly Ctx _ctx;
    readonly Dictionary<Resource, int> _playerMaxResources = new();
    /// <summary>
    /// Ends the booster. Loot pickups and activations share this slot, so the latest start decides
    /// when it stops.
    /// </summary>
    IDisposable? _boosterTimer;
    /// <summary>
    /// Takes one off the record's remaining time each second; it has no say in when the booster
    /// ends.
    /// </summary>
    IDisposable? _boosterCharacterDataTimer;
    IDisposable? _bonusTimer;
    IDisposable? _bonusCharacterDataTimer;

    public CharacterPm(Ctx ctx)
    {
        _ctx = ctx;
        // The purse and levels are loaded before the subscriptions below, since a request handled
        // earlier would be wiped out by the Clear calls.
        FillStartInventory();
        foreach (var resource in Enum.GetValues<Resource>()) _playerMaxResources[resource] = PlayerCapacity;
        Copy(ctx.characterData.startInstrumentsLevels, ctx.playerInstrumentsCurrentLevels);
        Copy(ctx.characterData.maxInstrumentsLevels, ctx.playerInstrumentsMaxLevels);

        // Subscribing delivers the current state at once, so a saved booster or bonus starts right
        // here when play is already running.
        if (ctx.gameState != null) AddUnsafe(ctx.gameState.Subscribe(OnGameStateChanged));
        // A source that is null in the context is simply not subscribed; AddUnsafe then receives
        // null.
        AddUnsafe(ctx.onPlayerAddResourceCalled?.SubscribeWithSkip(AddResource));
        AddUnsafe(ctx.onPlayerSpentResourceCalled?.SubscribeWithSkip(SpentResource));
        AddUnsafe(ctx.onViewGetResource?.SubscribeWithSkip(OnViewGetResource));
        AddUnsafe(ctx.onViewSpentResource?.SubscribeWithSkip(SpentResource));
        AddUnsafe(ctx.onPlayerTradeResourcesCalled?.SubscribeWithSkip(OnPlayerTradeResourcesCalled));
        AddUnsafe(ctx.onPlayerUpdateInstrumentCalled?.SubscribeWithSkip(OnPlayerUpdateInstrumentCalled));
        // Storage and employee upgrades are paid for alike and differ only in the event that
        // reports success.
        AddUnsafe(ctx.onPlayerUpdateBuildingStorageCalled?.SubscribeWithSkip((building, resource, price) =>
            PayForBuildingUpgrade(building, resource, price, ctx.onPlayerUpdateBuildingStorage)));
        AddUnsafe(ctx.onPlayerUpdateBuildingEmployeesCalled?.SubscribeWithSkip((building, resource, price) =>
            PayForBuildingUpgrade(building, resource, price, ctx.onPlayerUpdateBuildingEmployees)));
        AddUnsafe(ctx.onUnlockZoneForFreeCalled?.Subscribe(OnPlayerUnlockZoneForFreeCalled));
        AddUnsafe(ctx.onPlayerZoneFinishUnlocked?.SubscribeWithSkip(OnPlayerZoneFinishUnlocked));
        AddUnsafe(ctx.onPlayerBoosterLootPickedUp?.SubscribeWithSkip(OnPlayerBoosterLootPickedUp));
        AddUnsafe(ctx.onBoosterActivateCalled?.Subscribe(OnPlayerBoosterActivateCalled));
        AddUnsafe(ctx.onBonusActivateCalled?.Subscribe(OnPlayerBonusActivateCalled));
        // Offline earnings are paid in money and go through AddResource, so the capacity applies
        // to them too.
        AddUnsafe(ctx.onOfflineRewardCalled?.SubscribeWithSkip(amount => AddResource(Resource.Money, ResourceChangeType.None, amount)));
        AddUnsafe(ctx.onConsoleCommand?.SubscribeWithSkip(OnConsoleCommand));
    }

    /// <summary>
    /// A resource without an entry counts as 0, so callers need no check of their own.
    /// </summary>
    int Held(Resource resource) => _ctx.playerResources.TryGetValue(resource, out var amount) ? amount : 0;

    int Capacity(Resource resource) => _playerMaxResources.TryGetValue(resource, out var max) ? max : PlayerCapacity;

    void FillStartInventory()
    {
        var inventory = _ctx.playerResources;
        inventory.Clear();
        // Zeros go in first and the saved amounts on top, so a resource missing from the save
        // still has an entry and is announced.
        foreach (var resource in Enum.GetValues<Resource>()) inventory[resource] = 0;
        foreach (var (resource, amount) in _ctx.characterData.startResources) inventory[resource] = amount;
        // every listener starts from the loaded amounts, zeros included
        foreach (var (resource, amount) in inventory) _ctx.onPlayerGetResource?.Notify(resource, ResourceChangeType.None, amount);
    }

    /// <summary>
    /// Replaces the target's content with the source's. A null source leaves the target empty, and
    /// a null target is skipped.
    /// </summary>
    static void Copy<TKey>(IReadOnlyDictionary<TKey, int>? from, ObservableDictionary<TKey, int>? to) where TKey : notnull
    {
        if (to == null) return;
        to.Clear();
        if (from == null) return;
        foreach (var (key, value) in from) to[key] = value;
    }

    /// <summary>Adds and clips to the capacity; listeners hear the requested amount, not the clipped difference.</summary>
    void AddResource(Resource resource, ResourceChangeType type, int amount)
    {
        // a negative request (a tester's console line) never leaves a debt, a huge one stops at the capacity
        _ctx.playerResources[resource] = ResourceArithmetic.AddClipped(Held(resource), amount, Capacity(resource));
        // With 99990 held and 20 asked for, the purse stops at 99999 while listeners hear 20.
        _ctx.onPlayerGetResource?.Notify(resource, type, amount);
    }

    /// <summary>
    /// Serves spending requests from both the level and the view. ResourceArithmetic.Subtract works
    /// out what is left, and listeners hear the amount asked for.
    /// </summary>
    void SpentResource(Resource resource, ResourceChangeType type, int amount)
    {
        _ctx.playerResources[resource] = ResourceArithmetic.Subtract(Held(resource), amount, Capacity(resource));
        _ctx.onPlayerSpentResource?.Notify(resource, type, amount);
    }

    void OnViewGetResource(Resource resource, ResourceChangeType type, int amount)
    {
        // Only resources on this list earn the bonus; without the list, or while the bonus is off,
        // the amount goes on unchanged.
        var mainResources = _ctx.contentProvider?.ResourcesData?.mainResources;
        if (_ctx.playerBonusActive is { Value: true } && mainResources != null && mainResources.Contains(resource))
        {
            var coef = _ctx.contentProvider?.Settings.BonusSettings?.bonusResourceCoef ?? 0f;
            // the pet always brings at least one extra
            amount = ResourceArithmetic.Sum(amount, (int)(coef * amount + 1f));
        }
        AddResource(resource, type, amount);
    }

    void OnPlayerTradeResourcesCalled(Resource give, int giveCount, Resource get, int getCount)
    {
        // a negative side would turn the deal around and hand out what the player never paid for
        if (giveCount < 0 || getCount < 0)
        {
            Log.Error(string.Format("A trade with a negative amount is refused: {0} {1} for {2} {3}", giveCount, give, getCount, get));
            return;
        }
        // Checked before either side is written, so a refused trade changes nothing and raises no
        // event. Holding exactly the price is enough.
        if (Held(give) < giveCount)
        {
            Log.Error("Insufficient resources to trade");
            return;
        }
        // a trade is a deal struck at the market: it is honoured in full even past the capacity
        _ctx.playerResources[give] = Held(give) - giveCount;
        // Reads the purse after the first write, so trading a resource for itself adds up: 10
        // held, 4 given and 6 received make 12.
        _ctx.playerResources[get] = ResourceArithmetic.Sum(Held(get), getCount);
        // Both sides are booked before either event, so a listener to these events finds the whole
        // trade done.
        _ctx.onPlayerGetResource?.Notify(get, ResourceChangeType.Market, getCount);
        _ctx.onPlayerSpentResource?.Notify(give, ResourceChangeType.Market, giveCount);
    }

    /// <summary>The forge offers an upgrade only when it is affordable and below the maximum, so nothing is checked here.</summary>
    void OnPlayerUpdateInstrumentCalled(Instrument instrument, Resource[] resources, int[] amounts)
    {
        var levels = _ctx.playerInstrumentsCurrentLevels;
        // A tool without an entry counts as level 0, so its first upgrade gives level 1.
        var level = (levels.TryGetValue(instrument, out var current) ? current : 0) + 1;
        levels[instrument] = level;
        // Raised before the price is taken: a listener still reads the old purse here and hears of
        // each payment afterwards.
        _ctx.onPlayerUpdateInstrument?.Notify(instrument, level);
        // Pairs the arrays as far as the shorter one reaches, and the loop stops after two parts:
        // 3 resources with 2 amounts give 2 payments, a null array gives none.
        var count = Math.Min(resources?.Length ?? 0, amounts?.Length ?? 0);
        for (var i = 0; i < count && i < 2; i++)
        {
            var resource = resources![i];
            // a price part in no resource is absent, and the purse keeps no count of nothing
            if (resource == Resource.None) continue;
            _ctx.playerResources[resource] = ResourceArithmetic.Subtract(Held(resource), amounts![i], Capacity(resource));
            _ctx.onPlayerSpentResource?.Notify(resource, ResourceChangeType.None, amounts[i]);
        }
    }

    /// <summary>
    /// Takes the price, raises the event passed in by the caller and then the spent event. A
    /// refusal logs an error and raises neither.
    /// </summary>
    void PayForBuildingUpgrade(BuildingData building, Resource resource, int price, ReactiveEvent<BuildingData>? paid)
    {
        if (price < 0)
        {
            Log.Error(string.Format("An upgrade with a negative price is refused: {0} {1}", price, resource));
            return;
        }
        // Holding exactly the price is enough, and a price of 0 passes with an empty purse and
        // still reports the upgrade.
        if (Held(resource) < price)
        {
            Log.Error("Insufficient resources to trade");
            return;
        }
        _ctx.playerResources[resource] = Held(resource) - price;
        // The price is already gone here, so a listener that looks at the purse for the next
        // upgrade sees what is left.
        paid?.Notify(building);
        _ctx.onPlayerSpentResource?.Notify(resource, ResourceChangeType.None, price);
    }

    void OnPlayerUnlockZoneForFreeCalled()
    {
        // Reads the target when the trigger fires, not when the unlock was asked for; with no zone
        // targeted by then, nothing is raised.
        var zone = _ctx.mainZoneViewTarget?.CurrentValue?.ZoneData;
        if (zone != null) _ctx.onPlayerUnlockZoneForFree?.Notify(zone);
    }

    void OnPlayerZoneFinishUnlocked(ZoneData zone)
    {
        // A finished zone earns one compass, but only in play and outside the tutorial level. A
        // missing game state counts as not in play.
        if (_ctx.gameState?.CurrentValue != GameState.Action || _ctx.lvl == Level.TutorLevel) return;
        _ctx.playerResources[Resource.Compass] = ResourceArithmetic.Increment(Held(Resource.Compass));
        _ctx.onPlayerGetResource?.Notify(Resource.Compass, ResourceChangeType.Npc, 1);
    }

    void OnGameStateChanged(GameState state)
    {
        // Runs on every change to Action, so a return to play restarts the timers from the seconds
        // the record has left.
        if (state != GameState.Action) return;
        var data = _ctx.characterData;
        // a save taken mid-booster or mid-bonus resumes with the time it had left
        if (data.boosterActive) ActivateBooster(data.boosterActiveTime);
        if (data.bonusActive) ActivateBonus(data.bonusActiveTime);
    }

    void OnPlayerBoosterLootPickedUp(ResourceLootData loot)
    {
        // a booster that asks for an ad arrives later through the activation trigger, once the ad was watched
        if (loot == null || loot.requiredAds || _ctx.playerBoosterActive == null) return;
        // Setting Value tells listeners nothing when the booster is already on, but the timer
        // below starts over either way: a second pickup gives the full time again and is not added
        // to the rest.
        _ctx.playerBoosterActive.Value = true;
        if (_ctx.playerBoosterActivationsNumbers != null) _ctx.playerBoosterActivationsNumbers.Value = ResourceArithmetic.Increment(_ctx.playerBoosterActivationsNumbers.Value);
        var seconds = _ctx.contentProvider?.Settings.BoosterSettings?.boosterActiveTime ?? 0f;
        Replace(ref _boosterTimer, Observable.Timer(Seconds(seconds)).Subscribe(_ => _ctx.playerBoosterActive.Value = false));
    }

    void OnPlayerBoosterActivateCalled()
    {
        var data = _ctx.characterData;
        // The full time must be in the record before ActivateBooster runs, because the countdown
        // takes its first second off at once: 30 becomes 29 immediately.
        data.boosterActiveTime = _ctx.contentProvider?.Settings.BoosterSettings?.boosterActiveTime ?? 0f;
        data.boosterActive = true;
        ActivateBooster(data.boosterActiveTime);
    }

    void ActivateBooster(float seconds)
    {
        var data = _ctx.characterData;
        // OnNext reaches listeners even when the value is unchanged, so a renewed booster of the
        // same length is announced again; setting Value would skip them.
        if (_ctx.playerBoosterActiveTime != null) _ctx.playerBoosterActiveTime.OnNext(seconds);
        _ctx.playerBoosterActive?.OnNext(true);
        if (_ctx.playerBoosterActivationsNumbers != null) _ctx.playerBoosterActivationsNumbers.Value = ResourceArithmetic.Increment(_ctx.playerBoosterActivationsNumbers.Value);
        Replace(ref _boosterTimer, Observable.Timer(Seconds(seconds)).Subscribe(_ =>
        {
            // The record is switched off before the property, so a listener that reacts by saving
            // already finds the booster ended.
            data.boosterActive = false;
            if (_ctx.playerBoosterActive != null) _ctx.playerBoosterActive.Value = false;
        }));
        // With 3 seconds the record drops to 2 at once, to 1 after one second and to 0 after two,
        // while the booster itself ends after three.
        Replace(ref _boosterCharacterDataTimer, Countdown(seconds).Subscribe(_ => data.boosterActiveTime -= 1f));
    }

    void OnPlayerBonusActivateCalled()
    {
        var data = _ctx.characterData;
        // As with the booster, the record needs the full time first, since ActivateBonus starts a
        // countdown that lowers it at once.
        data.bonusActiveTime = _ctx.contentProvider?.Settings.BonusSettings?.bonusActiveTime ?? 0f;
        data.bonusActive = true;
        ActivateBonus(data.bonusActiveTime);
    }

    void ActivateBonus(float seconds)
    {
        var data = _ctx.characterData;
        _ctx.playerBonusActiveTime?.OnNext(seconds);
        _ctx.playerBonusActive?.OnNext(true);
        // Starting the bonus again cancels the earlier timer, so the bonus then lasts for the new
        // time alone.
        Replace(ref _bonusTimer, Observable.Timer(Seconds(seconds)).Subscribe(_ =>
        {
            data.bonusActive = false;
            if (_ctx.playerBonusActive != null) _ctx.playerBonusActive.Value = false;
        }));
        Replace(ref _bonusCharacterDataTimer, Countdown(seconds).Subscribe(_ => data.bonusActiveTime -= 1f));
    }

    /// <summary>Ticks at once and then every second, with tick numbers 0, 1, 2 …, while the duration is greater than
    /// the tick number.</summary>
    static Observable<int> Countdown(float seconds) =>
        Observable.Return(0).Concat(Observable.Interval(TimeSpan.FromSeconds(1)).Select((_, i) => i + 1))
            .TakeWhile(tick => seconds > tick);

    /// <summary>
    /// Negative, infinite and NaN times become zero, because TimeSpan.FromSeconds throws on the
    /// last two. A remaining time can end below zero: 2.5 is lowered three times, to -0.5.
    /// </summary>
    static TimeSpan Seconds(float seconds) => TimeSpan.FromSeconds(float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);

    /// <summary>A new activation always cancels the running timer; the timer is also a child, so disposal stops it.</summary>
    void Replace(ref IDisposable? slot, IDisposable timer)
    {
        // The old timer has to go, or its end would switch off the effect that was just started
        // anew.
        slot?.Dispose();
        slot = AddUnsafe(timer);
    }

    /// <summary>
    /// Knows two commands and tries the one that names a resource first; a line that fits neither
    /// is ignored.
    /// </summary>
    void OnConsoleCommand(string line)
    {
        if (ConsoleCommandsValidator.IsAddResourceCommand(line, out var resource, out var amount))
        {
            AddResource(resource, ResourceChangeType.Npc, amount);
            Log.Info(string.Format("Resource was set by console command. Resource: {0}, amount: {1}", resource, amount));
        }
        else if (ConsoleCommandsValidator.IsGetAllCommand(line))
        {
            // Each call clips to the capacity and raises its own event, so listeners hear seven
            // gains for this one command.
            AddResource(Resource.Money, ResourceChangeType.None, 5000);
            AddResource(Resource.Wood, ResourceChangeType.None, 5000);
            AddResource(Resource.Metal, ResourceChangeType.None, 5000);
            AddResource(Resource.Food, ResourceChangeType.None, 2000);
            AddResource(Resource.GoldenTickets, ResourceChangeType.None, 100);
            AddResource(Resource.GoldenApple, ResourceChangeType.None, 500);
            AddResource(Resource.Compass, ResourceChangeType.None, 100);
            Log.Info(string.Format("Resources was added by console command. Resource: {0}, amount: {1}", Resource.None, 0));
        }
    }
}
