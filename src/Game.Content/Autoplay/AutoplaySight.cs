using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Services;

namespace Game.Content.Autoplay;

/// <summary>The island as the autoplay player sees it on screen: the views that are drawn (trees, rocks, sites,
/// signs, storages), the numbers on price boards and counters, and the screen on top. It never reads the game's
/// logic or its saves. The views are looked up again every so often, since islands load and zones open.</summary>
public sealed class AutoplaySight
{
    public static readonly Resource[] CountedResources = [Resource.Wood, Resource.Metal, Resource.Food, Resource.Money, Resource.Compass];

    readonly List<ResourceContainerView> _containers = new();
    readonly List<BuildingBase> _buildings = new();
    readonly List<ZoneView> _zones = new();
    readonly List<NewNpcView> _islanders = new();
    readonly List<TrapView> _traps = new();
    readonly List<CharacterView> _characters = new();
    readonly List<GamePlayScreenUIView> _screens = new();
    readonly List<LoadingScreenView> _loadings = new();
    readonly List<AdOverlayView> _ads = new();
    readonly List<UniqueBuilding> _landmarks = new();
    readonly List<TutorMainLevelView> _pins = new();
    CharacterView? _player;
    GamePlayScreenUIView? _screen;

    public IReadOnlyList<ResourceContainerView> Containers => _containers;
    public IReadOnlyList<BuildingBase> Buildings => _buildings;
    public IReadOnlyList<ZoneView> Zones => _zones;
    public IReadOnlyList<NewNpcView> Islanders => _islanders;
    public IReadOnlyList<TrapView> Traps => _traps;
    /// <summary>The staged landmarks: the ship.</summary>
    public IReadOnlyList<UniqueBuilding> Landmarks => _landmarks;

    /// <summary>The ground the character stands on, by the name its terrain is drawn under ("Main", "Treasure1").</summary>
    public string IslandName { get; private set; } = "";

    /// <summary>The tutorial's pin over what it points at, while one shows.</summary>
    public TutorMainLevelView? TutorPin
    {
        get
        {
            foreach (var pin in _pins)
                if (IsShown(pin)) return pin;
            return null;
        }
    }

    /// <summary>Looks the level's views up again; cheap enough for every second or so, not for every frame.</summary>
    public void Refresh()
    {
        Collect(_containers);
        Collect(_buildings);
        Collect(_zones);
        Collect(_islanders);
        Collect(_traps);
        Collect(_characters);
        Collect(_screens);
        Collect(_loadings);
        Collect(_ads);
        Collect(_landmarks);
        Collect(_pins);
        IslandName = "";
        foreach (var root in SceneManager.ActiveScene.RootObjects)
            if (root.Name.EndsWith(" island", StringComparison.Ordinal)) { IslandName = root.Name[..^" island".Length]; break; }
        _player = null;
        foreach (var c in _characters)
            if (c.IsPlayer) { _player = c; break; }
        _screen = _screens.Count > 0 ? _screens[0] : null;
    }

    static void Collect<T>(List<T> into) where T : class
    {
        into.Clear();
        SceneManager.ActiveScene.FindComponents(into, includeInactive: true);
        SceneManager.PersistentScene.FindComponents(into, includeInactive: true);
    }

    /// <summary>An island is on screen, with the character on it and the counters up, and no loading screen over it.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_player is not { IsAlive: true } || !_player.SceneObject.ActiveInHierarchy) return false;
            if (_screen is not { IsAlive: true } || !_screen.SceneObject.ActiveInHierarchy || _screen.ResourcesPanelView == null) return false;
            foreach (var l in _loadings)
                if (l.IsAlive && (l.IsShow || l.IsVisible)) return false;
            return true;
        }
    }

    public bool IsStale => _player is not { IsAlive: true } || _screen is not { IsAlive: true };

    public Vector3 PlayerPosition => _player?.Transform.Position ?? Vector3.Zero;

    /// <summary>What the counter at the top reads.</summary>
    public int Held(Resource resource)
    {
        var panel = _screen?.ResourcesPanelView;
        return panel != null && panel.ResourcePanels.TryGetValue(resource, out var counter) && counter.IsAlive ? counter.ShownValue : 0;
    }

    /// <summary>The root of the screen on top of the play (a popup, a menu), or null while the island has the
    /// player's hands.</summary>
    public SceneObject? ScreenOnTop
    {
        get
        {
            var navigator = UiSystem.Current.Navigator;
            return navigator.IsEngaged ? navigator.Scope : null;
        }
    }

    /// <summary>A full-screen ad that is showing.</summary>
    public AdOverlayView? OpenAd
    {
        get
        {
            foreach (var ad in _ads)
                if (ad.IsAlive && ad.IsOpen && ad.SceneObject.ActiveInHierarchy) return ad;
            return null;
        }
    }

    public static bool IsShown(Component? view) => view is { IsAlive: true } && view.SceneObject.ActiveInHierarchy;

    /// <summary>A tree, rock, bush, hole or animal that stands on open ground with something left on it.</summary>
    public static bool CanHarvest(ResourceContainerView c) =>
        IsShown(c) && !c.IsInteractionLocked && c.ModelRootActive is not { ActiveSelf: false } && c.ContainerData != null;

    public static bool IsFinished(BuildingBase b) => b.ConstructionCompletedRoot is { } root ? root.ActiveSelf : b.IsConstructionCompleted;

    /// <summary>A site's price board: what it still wants, or false while no board shows.</summary>
    public static bool TryReadBoard(BuildingBase b, out int wood, out int metal)
    {
        wood = metal = 0;
        if (!IsShown(b) || IsFinished(b)) return false;
        var woodShown = b.ConstructionWoodRow is not { } wr || wr.ActiveInHierarchy;
        var metalShown = b.ConstructionMetalRow is not { } mr || mr.ActiveInHierarchy;
        if (woodShown && b.ConstructionWoodText != null && !TryNumber(b.ConstructionWoodText.Value, out wood)) return false;
        if (metalShown && b.ConstructionMetalText != null && !TryNumber(b.ConstructionMetalText.Value, out metal)) return false;
        if (!woodShown) wood = 0;
        if (!metalShown) metal = 0;
        return wood > 0 || metal > 0;
    }

    public static bool IsOpened(ZoneView z) => z.ModelRoot is { } model ? !model.ActiveSelf : z.IsUnlockCompleted;

    /// <summary>A zone whose sign shows its price (the compasses it asks for are held): what is still missing.</summary>
    public static bool TryReadSign(ZoneView z, out Resource resource, out int missing, out Vector3 sign)
    {
        resource = Resource.None;
        missing = 0;
        sign = Vector3.Zero;
        if (!IsShown(z) || IsOpened(z) || z.UiRoot is not { ActiveInHierarchy: true } || z.UnlockMoneyPanelRoot is not { ActiveInHierarchy: true }) return false;
        if (z.UnlockMoneyText == null || !TryNumber(z.UnlockMoneyText.Value, out missing)) return false;
        resource = z.ResourceToUnlock;
        sign = z.UnlockMoneyPanelRoot.Transform.Position;
        return missing > 0;
    }

    /// <summary>Where a player stands to pay a zone: a step outside the fence, before its sign.</summary>
    public static Vector3 Gate(ZoneView z, Vector3 sign)
    {
        var centre = z.Transform.Position;
        var outward = new Vector3(sign.X - centre.X, 0f, sign.Z - centre.Z);
        if (outward.LengthSquared() < 1e-4f) return sign;
        // the sign stands on one of the fence's sides: step out along that side's axis
        outward = MathF.Abs(outward.X) * z.Transform.LossyScale.Z > MathF.Abs(outward.Z) * z.Transform.LossyScale.X
            ? new Vector3(MathF.Sign(outward.X), 0f, 0f)
            : new Vector3(0f, 0f, MathF.Sign(outward.Z));
        return new Vector3(sign.X, 0f, sign.Z) + outward * 1.2f;
    }

    /// <summary>An islander whose pill asks to be paid before it goes free: what it still wants.</summary>
    public static bool TryReadIslander(NewNpcView islander, out Resource resource, out int missing)
    {
        resource = Resource.None;
        missing = 0;
        if (!IsShown(islander) || islander.UnlockQuestPanel is not { } panel || panel.ViewRoot is not { ActiveInHierarchy: true }
            || panel.QuestRoot is not { ActiveInHierarchy: true } || panel.QuestText == null) return false;
        resource = panel.ShownResource;
        return resource != Resource.None && TryNumber(panel.QuestText.Value, out missing) && missing > 0;
    }

    /// <summary>A cage that still stands, with someone in it.</summary>
    public static bool IsStandingTrap(TrapView trap) => IsShown(trap) && !trap.IsInteractionLocked;

    public static bool IsFinished(UniqueBuilding u) => u.ConstructionCompletedRoot is { } root ? root.ActiveSelf : u.IsConstructionCompleted;

    /// <summary>What the stage of a landmark being built still asks for, as its panels read; false once finished.</summary>
    public static bool TryReadStage(UniqueBuilding u, Dictionary<Resource, int> price)
    {
        price.Clear();
        if (!IsShown(u) || IsFinished(u)) return false;
        // read as the dictionary it is, so that looking at the panels every frame allocates nothing
        if (u.RequiredResourcesToConstruction is Dictionary<Resource, int> panels)
        {
            foreach (var (resource, missing) in panels)
                if (missing > 0) price[resource] = missing;
        }
        else
            foreach (var (resource, missing) in u.RequiredResourcesToConstruction)
                if (missing > 0) price[resource] = missing;
        return price.Count > 0;
    }

    /// <summary>Whether one of the landmark's panels shows this icon: what an islander pays is what the stage asks.</summary>
    public static bool AsksFor(UniqueBuilding u, Sprite? icon)
    {
        if (icon == null || !IsShown(u) || IsFinished(u)) return false;
        for (var j = 0; j < u.ResourcePanelRoots.Length && j < u.ResourcePanelSprites.Length; j++)
            if (u.ResourcePanelRoots[j] is { ActiveInHierarchy: true } && ReferenceEquals(u.ResourcePanelSprites[j]?.Sprite, icon)) return true;
        return false;
    }

    /// <summary>A freed islander's open offer: what it wants, how much is still missing, and the icon of what it pays.</summary>
    public static bool TryReadOffer(NewNpcView islander, out Resource wants, out int missing, out Sprite? pays)
    {
        wants = Resource.None;
        missing = 0;
        pays = null;
        if (!IsShown(islander) || islander.RewardedQuestPanel is not { } panel || panel.IsLocked || panel.ViewRoot is not { ActiveInHierarchy: true }
            || panel.QuestRoot is not { ActiveInHierarchy: true } || panel.QuestText == null) return false;
        wants = panel.ShownResource;
        pays = panel.RewardIcon?.Sprite;
        return wants != Resource.None && TryNumber(panel.QuestText.Value, out missing) && missing > 0;
    }

    /// <summary>A storage's counter, "held/room".</summary>
    public static bool TryReadStorage(StorageBuilding s, out int held, out int room)
    {
        held = room = 0;
        if (!IsShown(s) || !IsFinished(s) || s.StorageResourceAmountText == null) return false;
        var text = s.StorageResourceAmountText.Value;
        var slash = text.IndexOf('/');
        return slash > 0 && TryNumber(text[..slash], out held) && TryNumber(text[(slash + 1)..], out room);
    }

    static bool TryNumber(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
