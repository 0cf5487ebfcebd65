/*
 * Turns hits on one container into stock changes, yield events and a cycle of depletion and
 * regrowth. The constructor fills the shared reactive values from the container data and
 * subscribes to onMiningResource. From then on OnCharacterMiningResource answers each hit: it
 * lowers the stock, raises the drop events and calls RunOut once the stock is used up. RunOut
 * switches the container off and starts a timer, whose end calls Recover to refill the stock and
 * switch it on again.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The stock and drop rules of one container: what a hit takes and credits, when it drops a quest item or a
/// booster, when it runs out and when it grows back.</summary>
public class ResourceContainerPm : BaseDisposable
{
    public struct Ctx
    {
        public ResourceContainerData containerData;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public ReadOnlyReactiveProperty<bool>? playerBonusActive;
        public ReadOnlyReactiveProperty<bool>? playerBoosterActive;
        public ReactiveEvent<ResourceLootData>? onBoosterLootDropped;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyObservableDictionary<NewNpc, NewNpcQuestData>? npcQuests;
        public BoosterSettings? boosterSettings;
        public BonusSettings? bonusSettings;
        public ReactiveProperty<bool> isActive;
        public ReactiveProperty<int> currentResourceValue;
        public ReactiveProperty<int> maxResourceValue;
        public ReactiveTrigger onResourcesRecovered;
        public ReactiveTrigger onResourceRunOut;
        public ReactiveEvent<CharacterData> onMiningResource;
        public ReactiveEvent<Resource, int> onDropResource;
        public ReactiveTrigger onDropLoot;
        public ReactiveTrigger onDropNpcLoot;
        public ReactiveTrigger onDropBoosterLoot;
        /// <summary>Source of the drop chances; the shared generator when not given.</summary>
        public Random? random;
    }

    readonly Ctx _ctx;
    readonly Random _random;
    /// <summary>
    /// Assigning a new timer disposes the one before it, so two respawns cannot run side by side. A
    /// null inner Disposable is what IsRespawning reads as "not waiting".
    /// </summary>
    readonly SerialDisposable _respawnTimer;
    float _nextBoosterDropTime;

    public ResourceContainerPm(Ctx ctx)
    {
        _ctx = ctx;
        _random = ctx.random ?? GameRandom.Shared;
        _respawnTimer = AddUnsafe(new SerialDisposable());
        var data = ctx.containerData;

        _ctx.isActive.Value = !data.disableAtStart;
        _ctx.maxResourceValue.Value = data.resourceStartAmount;
        _ctx.currentResourceValue.Value = _ctx.maxResourceValue.Value;
        _nextBoosterDropTime = Time.time + (ctx.boosterSettings?.boosterStartPause ?? 0f);

        AddUnsafe(_ctx.onMiningResource.SubscribeWithSkip(OnCharacterMiningResource));
        // The pause after this container's own booster drop also comes through this subscription,
        // since OnCharacterMiningResource does not move the time itself.
        if (_ctx.onBoosterLootDropped != null) AddUnsafe(_ctx.onBoosterLootDropped.SubscribeWithSkip(_ => PauseBoosterDrops()));
        // The property emits its current value on subscribing. Skipping that keeps boosterPause
        // from overwriting the boosterStartPause set above; later changes, on or off, restart the
        // pause.
        if (_ctx.playerBoosterActive != null) AddUnsafe(_ctx.playerBoosterActive.Skip(1).Subscribe(_ => PauseBoosterDrops()));

        // A container saved while depleted would otherwise stay empty for the rest of the visit: the save does not
        // know how long ago it ran out, so it waits one full respawn time from the load.
        if (data.disableAtStart) StartRespawnTimer();
    }

    /// <summary>Game time before which this container drops no booster.</summary>
    public float NextBoosterDropTime => _nextBoosterDropTime;

    public bool IsRespawning => _respawnTimer.Disposable != null;

    void OnCharacterMiningResource(CharacterData hitter)
    {
        // Hits on an empty container yield nothing and cannot start a second RunOut.
        if (_ctx.currentResourceValue.Value <= 0) return;
        var data = _ctx.containerData;

        // The stock may dip below zero here, and RunOut sets it back to 0. With a stock of 5 and a
        // drop amount of 2, it goes 3, 1, -1, so the third hit still credits the full 2.
        _ctx.currentResourceValue.Value -= data.resourceDropAmount;
        var credited = data.resourceDropAmount;
        // The bonus raises the credit but not the stock taken, and is rounded down: a coefficient
        // of 0.5 on a drop of 3 adds 1, for a credit of 4.
        if (_ctx.playerBonusActive?.CurrentValue == true)
            credited += (int)MathF.Floor((_ctx.bonusSettings?.bonusResourceCoef ?? 0f) * data.resourceDropAmount);
        _ctx.onDropLoot.Notify();
        _ctx.onDropResource.Notify(data.resource, credited);
        if (_ctx.currentResourceValue.Value <= 0) RunOut();

        // Missing level data compares as not being the main level, which ends the method before
        // the quest and booster rolls.
        var onMainLevel = _ctx.levelData?.CurrentValue?.type == LevelType.Main;
        var byPlayer = hitter != null && hitter.isPlayer;
        if (!onMainLevel || !byPlayer) return;

        // The roll lies from 0 up to but not including 1, so a chance of 0.25 passes on 0.2 and
        // fails on 0.3. It is drawn only when the quest is present.
        if (_ctx.npcQuests != null && _ctx.npcQuests.ContainsKey(data.npc) && _random.NextSingle() <= data.npcResourceDropChance)
        {
            _ctx.onDropNpcLoot.Notify();
            _ctx.onDropResource.Notify(data.npcResource, 1);
        }

        var booster = _ctx.boosterSettings;
        // The roll comes last, so no random number is drawn while a booster is active, the pause
        // runs or too few zones are open. A missing zone count is taken as 0.
        if (booster != null
            && _ctx.playerBoosterActive?.CurrentValue != true
            && Time.time >= _nextBoosterDropTime
            && (_ctx.zonesUnlockedNumber?.CurrentValue ?? 0) >= booster.boosterUnlockedZonesRequired
            && _random.NextSingle() <= booster.boosterDropChance)
        {
            _ctx.onDropBoosterLoot.Notify();
            _ctx.onBoosterLootDropped?.Notify(new ResourceLootData());
        }
    }

    void PauseBoosterDrops() => _nextBoosterDropTime = Time.time + (_ctx.boosterSettings?.boosterPause ?? 0f);

    void RunOut()
    {
        _ctx.currentResourceValue.Value = 0;
        // The flag in the container data follows the live state, so a container built again from
        // this data starts inactive and waits for its respawn.
        _ctx.containerData.disableAtStart = true;
        _ctx.isActive.Value = false;
        _ctx.onResourceRunOut.Notify();
        StartRespawnTimer();
    }

    void StartRespawnTimer()
    {
        // A negative respawn time is taken as 0. The timer runs on the game loop's game time.
        _respawnTimer.Disposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, _ctx.containerData.respawnTime)), GameLoop.Current.GameTime)
            .Subscribe(_ => Recover());
    }

    void Recover()
    {
        _respawnTimer.Disposable = null;
        // The stock is refilled before the two notifications below, because the view picks its
        // progress model from it when it hears of the recovery.
        _ctx.currentResourceValue.Value = _ctx.maxResourceValue.Value;
        _ctx.containerData.disableAtStart = false;
        _ctx.isActive.Value = true;
        _ctx.onResourcesRecovered.Notify();
    }
}
