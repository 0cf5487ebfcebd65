/*
 * Fills the shared target lists and main targets in Ctx that tell what is near one character. Once
 * Init has stored the context and the component is enabled, a timer calls Sense, which does
 * nothing outside the Action state and otherwise runs DetectMain, DetectMining and DetectLoot in
 * turn. Each empties its lists, queries a physics sphere through the same collider buffer and adds
 * every accepted object once. The first two then choose the entry nearest to the character as the
 * main target, or null when nothing was accepted.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Framework;
using R3;

namespace Game;

/// <summary>Looks around the character ten times a second: construction sites and zones in reach, harvestable
/// things in swing range, loot to pick up. Main targets are written only when they change, so their listeners are
/// not woken every tick.</summary>
public sealed class CharacterViewSensor : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public CharacterData characterData;
        public ReadOnlyReactiveProperty<bool> playerBoosterActive;
        public BoosterSettings? boosterSettings;
        public ReactiveProperty<IDamageable?> mainContainerViewTarget;
        public ObservableList<IDamageable> allContainerViewTargets;
        public ReactiveProperty<ResourceLootView?> mainLootViewTarget;
        public ObservableList<ResourceLootView> allLootViewTargets;
        public ReactiveProperty<IBuilding?> mainBuildingViewTarget;
        public ObservableList<IBuilding> allBuildingViewTargets;
        public ReactiveProperty<ZoneView?> mainZoneViewTarget;
        public ObservableList<ZoneView> allZoneViewTargets;
    }

    public const int BufferSize = 50;
    static readonly TimeSpan Period = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Each mask limits its sphere to the layers that can hold its targets, so colliders on other
    /// layers take no room in the buffer.
    /// </summary>
    static readonly int PlayerMainMask = LayerMask.GetMask("BuildingCollider", "BuildingTrigger", "ZoneCollider", "NpcCollider");
    static readonly int MiningMask = LayerMask.GetMask("ContainerCollider", "ContainerTrigger");
    static readonly int LootMask = LayerMask.GetMask("LootTrigger");

    // one buffer for all three spheres: hits beyond it are not seen
    readonly Collider[] _results = new Collider[BufferSize];
    Ctx _ctx;
    /// <summary>
    /// Keeps OnEnable from starting the timer before a context exists; Init starts it itself if the
    /// component is already enabled.
    /// </summary>
    bool _initialized;
    IDisposable? _interval;
    /// <summary>
    /// Set once in Init from isPlayer; a later change of that flag would reach DetectMining, which
    /// reads it on every look, but not this mask.
    /// </summary>
    int _mainMask;

    public float MainInteractionRadius { get; set; } = 2.5f;
    /// <summary>
    /// Offsets are measured along the character's own axes, so this sphere is centred half a unit
    /// ahead of it and turns with it.
    /// </summary>
    public Vector3 MainInteractionOffset { get; set; } = new(0f, 0f, 0.5f);
    public float MiningInteractionRadius { get; set; } = 1.6f;
    public Vector3 MiningInteractionOffset { get; set; } = new(0f, 0f, 0.6f);
    public float LootInteractionRadius { get; set; } = 2.2f;

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        // The fallback goes into the stored copy only, so later code must read _ctx.characterData
        // to be sure of a value.
        _ctx.characterData ??= new CharacterData();
        // employees never target sites or zones
        _mainMask = _ctx.characterData.isPlayer ? PlayerMainMask : LayerMask.Nothing;
        _initialized = true;
        if (IsActiveAndEnabled) StartSensing();
    }

    protected override void OnEnable()
    {
        if (_initialized) StartSensing();
    }

    /// <summary>
    /// Only the timer stops here: the lists and main targets keep what the last look wrote until
    /// sensing resumes.
    /// </summary>
    protected override void OnDisable()
    {
        _interval?.Dispose();
        _interval = null;
    }

    protected override void OnDestroy() => OnDisable();

    void StartSensing()
    {
        // Init and OnEnable can both lead here, so the earlier timer is dropped first; otherwise
        // two would run and double the looks. The first look comes one period after the start, not
        // at once.
        _interval?.Dispose();
        _interval = Observable.Interval(Period).Subscribe(this, static (_, sensor) => sensor.Sense());
    }

    /// <summary>One look around; the interval calls it, tests may too.</summary>
    public void Sense()
    {
        // Outside the Action state nothing is cleared, so listeners still hold the targets of the
        // last look. A missing gameState counts as not being in Action.
        if (!_initialized || _ctx.gameState?.CurrentValue != GameState.Action) return;
        DetectMain();
        DetectMining();
        DetectLoot();
    }

    Vector3 SphereCentre(Vector3 offset)
    {
        var t = Transform;
        return t.Position + t.Forward * offset.Z + t.Up * offset.Y + t.Right * offset.X;
    }

    void DetectMain()
    {
        var buildings = _ctx.allBuildingViewTargets;
        var zones = _ctx.allZoneViewTargets;
        // Cleared before the mask is checked, so a character with an empty mask ends up with empty
        // lists and null main targets.
        buildings?.Clear();
        zones?.Clear();
        if (_mainMask != LayerMask.Nothing)
        {
            var count = Physics.OverlapSphereNonAlloc(SphereCentre(MainInteractionOffset), MainInteractionRadius, _results, _mainMask);
            for (var i = 0; i < count; i++)
            {
                var hit = _results[i].SceneObject;
                var building = hit.GetComponentInParent<IBuilding>();
                if (building != null)
                {
                    if (!building.IsConstructionCompleted && buildings != null && !buildings.Contains(building)) buildings.Add(building);
                    // A collider that belongs to a building is never tried as a zone, even when
                    // the building is finished and was not added.
                    continue;
                }
                var zone = hit.GetComponentInParent<ZoneView>();
                if (zone != null && !zone.IsUnlockCompleted && zones != null && !zones.Contains(zone)) zones.Add(zone);
            }
            // Drops the references so the buffer does not keep colliders alive between looks; only
            // the first count slots were filled.
            Array.Clear(_results, 0, count);
        }

        var origin = Transform.Position;
        IBuilding? mainBuilding = null;
        // Squared distances order the same way as real ones and save the root. They are taken from
        // the character's position, not from the sphere's centre, and on a tie the later entry
        // wins because of <=.
        var best = float.MaxValue;
        if (buildings != null)
        {
            for (var i = 0; i < buildings.Count; i++)
            {
                var d = Vector3.DistanceSquared(origin, buildings[i].Position);
                if (d <= best) { best = d; mainBuilding = buildings[i]; }
            }
        }
        if (_ctx.mainBuildingViewTarget != null && !ReferenceEquals(_ctx.mainBuildingViewTarget.Value, mainBuilding))
            _ctx.mainBuildingViewTarget.Value = mainBuilding;

        ZoneView? mainZone = null;
        // Reset so that the nearest building's distance does not rule out zones farther away than
        // it.
        best = float.MaxValue;
        if (zones != null)
        {
            for (var i = 0; i < zones.Count; i++)
            {
                var d = Vector3.DistanceSquared(origin, zones[i].Transform.Position);
                if (d <= best) { best = d; mainZone = zones[i]; }
            }
        }
        if (_ctx.mainZoneViewTarget != null && _ctx.mainZoneViewTarget.Value != mainZone) _ctx.mainZoneViewTarget.Value = mainZone;
    }

    void DetectMining()
    {
        var targets = _ctx.allContainerViewTargets;
        targets?.Clear();
        var radius = MiningInteractionRadius;
        // The bonus is a fraction of the radius: 1.6 with a bonus of 0.5 gives 1.6 + 0.8 = 2.4.
        // The sphere's centre stays where it was.
        if (_ctx.playerBoosterActive is { CurrentValue: true }) radius += radius * (_ctx.boosterSettings?.boosterRangeBonus ?? 0f);
        var count = Physics.OverlapSphereNonAlloc(SphereCentre(MiningInteractionOffset), radius, _results, MiningMask);
        var isPlayer = _ctx.characterData.isPlayer;
        for (var i = 0; i < count; i++)
        {
            var target = _results[i].SceneObject.GetComponentInParent<IDamageable>();
            // Locked targets are left out on every look, so one that becomes locked while it is
            // the main target loses that place on the next look.
            if (target == null || target.IsInteractionLocked) continue;
            // traps are of no kind: only the player breaks them, even when an employee has no kind of its own yet
            if (!isPlayer && (target.Container == Container.None || target.Container != _ctx.characterData.employeeContainer)) continue;
            // a container with a solid body and a trigger is one target
            if (targets != null && !targets.Contains(target)) targets.Add(target);
        }
        Array.Clear(_results, 0, count);

        var origin = Transform.Position;
        IDamageable? main = null;
        var best = float.MaxValue;
        if (targets != null)
        {
            for (var i = 0; i < targets.Count; i++)
            {
                var d = Vector3.DistanceSquared(origin, targets[i].Position);
                if (d <= best) { best = d; main = targets[i]; }
            }
        }
        if (_ctx.mainContainerViewTarget != null && !ReferenceEquals(_ctx.mainContainerViewTarget.Value, main))
            _ctx.mainContainerViewTarget.Value = main;
    }

    void DetectLoot()
    {
        var loot = _ctx.allLootViewTargets;
        if (loot == null) return;
        loot.Clear();
        // Centred on the character itself, so loot behind it is found as readily as loot in front.
        var count = Physics.OverlapSphereNonAlloc(Transform.Position, LootInteractionRadius, _results, LootMask);
        for (var i = 0; i < count; i++)
        {
            var view = _results[i].SceneObject.GetComponentInParent<ResourceLootView>();
            // Several colliders may share one parent view; the check keeps it from being listed
            // twice.
            if (view != null && !loot.Contains(view)) loot.Add(view);
        }
        Array.Clear(_results, 0, count);
    }
}
