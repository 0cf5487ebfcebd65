using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The character's hands, once per frame: swings at what is in range, picks loot up, and hands resources
/// to zones and construction sites in batches that grow the longer the player stays.</summary>
public sealed class CharacterViewActions : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public IReadOnlyReactiveTrigger onMining;
        public ReactiveProperty<bool> isMining;
        public ReactiveEvent<ResourceLootData> onPlayerGetBoosterLoot;
        public ReactiveEvent<Loot> onPlayerLootInteracts;
        public IReadOnlyDictionary<Resource, int> playerResources;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        public IReadOnlyDictionary<Instrument, int> characterInstrumentsLevels;
        public ReadOnlyReactiveProperty<IDamageable?> mainContainerViewTarget;
        public IReadOnlyList<IDamageable> allContainerViewTargets;
        public IReadOnlyList<ResourceLootView> allLootViewTargets;
        public ReadOnlyReactiveProperty<IBuilding?> mainBuildingViewTarget;
        public ReadOnlyReactiveProperty<ZoneView?> mainZoneViewTarget;
        public ReactiveTrigger onPlayerResourceZoneUnlockFailed;
        public ReactiveProperty<Instrument> selectedInstrument;
        public ReactiveEvent<HaptickImpact> callHaptick;
        public CharacterData characterData;
    }

    // sites want wood and metal, islanders' quests food and money as well, and the ship its parts
    static readonly Resource[] ConstructionResources = [Resource.Wood, Resource.Metal, Resource.Food, Resource.Money,
        Resource.ShipAnchor, Resource.ShipLifebuoy, Resource.ShipNail, Resource.ShipSail, Resource.ShipWheel];
    // a helper working nearby is heard, but under the player's own swings
    const float HelperHitVolume = 0.45f;

    Ctx _ctx;
    bool _initialized;
    float _currentResourceSharingSpeed;
    float _nextResourceSharingTime;
    float _currentResourceSharingAmount;

    public bool IsPlayer => _ctx.characterData?.isPlayer ?? false;
    public CharacterData? CharacterData => _ctx.characterData;

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        _ctx.characterData ??= new CharacterData();
        _initialized = true;
        if (ctx.selectedInstrument != null) ctx.selectedInstrument.Value = _ctx.characterData.selectedInstrument;
        ResetResourceSharing();
        ctx.onMining?.Subscribe(DoMining).AddTo(this);
        ctx.mainBuildingViewTarget?.Subscribe(this, static (_, actions) => actions.ResetResourceSharing()).AddTo(this);
        ctx.mainZoneViewTarget?.Subscribe(this, static (_, actions) => actions.ResetResourceSharing()).AddTo(this);
    }

    bool IsPlaying => _ctx.gameState?.CurrentValue == GameState.Action;

    void ResetResourceSharing()
    {
        _currentResourceSharingSpeed = _ctx.characterData?.resourceSharingMinSpeed ?? 0f;
        _currentResourceSharingAmount = 1f;
    }

    void SpeedUpResourceSharing()
    {
        var data = _ctx.characterData;
        var min = data.resourceSharingMinSpeed;
        var max = MathF.Max(min, data.resourceSharingMaxSpeed);
        _currentResourceSharingSpeed = Math.Clamp(_currentResourceSharingSpeed + data.resourceSharingSpeedAcceleration, min, max);
        _currentResourceSharingAmount += data.resourceSharingAmountIncrease;
    }

    /// <summary>A container credits a hit.</summary>
    public void AddResource(Resource resource, int amount) =>
        _ctx.onPlayerGetResource?.Notify(resource, ResourceChangeType.Container, amount);

    /// <summary>A loot item reached the character. A booster is only announced: the character model decides
    /// whether it runs.</summary>
    public void AddLoot(ResourceLootData lootData)
    {
        if (lootData == null) return;
        if (lootData.loot == Loot.Booster)
        {
            _ctx.onPlayerGetBoosterLoot?.Notify(lootData);
            return;
        }
        _ctx.onPlayerLootInteracts?.Notify(lootData.loot);
        _ctx.onPlayerGetResource?.Notify(lootData.resource, ResourceChangeType.None, lootData.resourceAmount);
    }

    protected override void Update()
    {
        if (!_initialized) return;
        UpdateMining();
        PickUpLoot();
        if (!IsPlayer || !IsPlaying) return;
        UnlockZone();
        Construct();
    }

    void UpdateMining()
    {
        var target = _ctx.mainContainerViewTarget?.CurrentValue;
        var mining = false;
        if (target != null)
        {
            var instrument = target.Instrument;
            if (_ctx.selectedInstrument != null) _ctx.selectedInstrument.Value = instrument;
            mining = IsPlaying && instrument != Instrument.None && Level(instrument) != 0;
        }
        if (_ctx.isMining != null && _ctx.isMining.Value != mining) _ctx.isMining.Value = mining;
    }

    int Level(Instrument instrument) =>
        _ctx.characterInstrumentsLevels != null && _ctx.characterInstrumentsLevels.TryGetValue(instrument, out var level) ? level : 0;

    /// <summary>The swing's hit frame: one swing hits every container in range that takes the tool in hand.</summary>
    void DoMining()
    {
        if (_ctx.mainContainerViewTarget?.CurrentValue == null) return;
        var targets = _ctx.allContainerViewTargets;
        if (targets == null) return;
        var instrument = _ctx.selectedInstrument?.Value ?? Instrument.None;
        AudioClip? sound = null;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target.Instrument != instrument) continue;
            target.Attack(this, _ctx.characterData);
            sound ??= target.HitSound;
        }
        // one swing is one blow to the ear, however many things it reaches
        Audio.PlayVaried(sound, IsPlayer ? 1f : HelperHitVolume);
    }

    void PickUpLoot()
    {
        if (!IsPlaying || _ctx.allLootViewTargets == null) return;
        var loot = _ctx.allLootViewTargets;
        for (var i = 0; i < loot.Count; i++)
        {
            if (loot[i].IsAlive) loot[i].CharacterPickUp(this);
        }
    }

    int Held(Resource resource) =>
        _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var amount) ? amount : 0;

    void UnlockZone()
    {
        if (Time.time < _nextResourceSharingTime) return;
        var zone = _ctx.mainZoneViewTarget?.CurrentValue;
        if (zone == null || !zone.IsAlive || !zone.IsInteractionEnabled || !zone.IsUnlockAvailable || zone.IsUnlockCompleted) return;
        var resource = zone.ResourceToUnlock;
        var required = zone.ResourceToConstruction;
        var given = zone.CurrentMetalResourceToConstruction;
        var held = Held(resource);
        if (required == given) return;
        if (held <= 0)
        {
            _ctx.onPlayerResourceZoneUnlockFailed?.Notify();
        }
        else
        {
            var batch = Math.Min(Math.Min(required - given, held), (int)_currentResourceSharingAmount);
            zone.AddResourceToUnlock(resource, batch, Transform);
            _ctx.onPlayerSpentResource?.Notify(resource, ResourceChangeType.None, batch);
            SpeedUpResourceSharing();
            _ctx.callHaptick?.Notify(HaptickImpact.Light);
        }
        _nextResourceSharingTime = Time.time + NextInterval();
    }

    void Construct()
    {
        if (Time.time < _nextResourceSharingTime) return;
        var site = _ctx.mainBuildingViewTarget?.CurrentValue;
        if (site == null || site.IsConstructionCompleted) return;
        // handed over in this order; walking the dictionary through its interface would box an
        // enumerator at every try while the player stands at a site with nothing it wants
        foreach (var resource in ConstructionResources)
        {
            if (!site.RequiredResourcesToConstruction.TryGetValue(resource, out var required)) continue;
            var held = Held(resource);
            if (required < 1 || held < 1) continue;
            var batch = Math.Min(Math.Min(required, held), (int)_currentResourceSharingAmount);
            site.AddResourceToConstruction(resource, batch, Transform);
            _ctx.onPlayerSpentResource?.Notify(resource, ResourceChangeType.None, batch);
            _ctx.callHaptick?.Notify(HaptickImpact.Light);
            SpeedUpResourceSharing();
            break;
        }
        _nextResourceSharingTime = Time.time + NextInterval();
    }

    /// <summary>A hand-over rate of zero would stall the hand-over for good; it is read as one a second.</summary>
    float NextInterval() => _currentResourceSharingSpeed > 0f ? 1f / _currentResourceSharingSpeed : 1f;
}
