using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The chart of the main islands. Each island shown has a mark for "you are here", a go button, a locked look
/// and a line under its name; the arrays are parallel, one index per island. Only an island the player has opened and
/// the game can build can be chosen: the locked look and the "not reachable yet" line are more than looks, the go
/// button under them takes no press, by pointer, keys or pad.</summary>
public sealed class MapPopupView : Component, ILevelPopupView<MapPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<LevelData> levelData;
        public IReadOnlyObservableList<Level> unlockedLevels;
        public ReactiveEvent<Level> onPlayerChangeLevelCalled;
        public ReactiveProperty<bool> popupActive;
        public IReadOnlyReactiveTrigger onShowMapCalled;
        public ReactiveTrigger onMapShown;
        /// <summary>The level catalogue: the islands' names and whether an island can be built at all.</summary>
        public ContentProvider? contentProvider;
    }

    /// <summary>What the line under an island's name says.</summary>
    public const string HereLine = "You are here";
    public const string LockedLine = "Not discovered yet";
    public const string UnreachableLine = "Can't be reached yet";
    public const string ReachableLine = "Ready to sail";
    /// <summary>The name of an island the catalogue does not know yet.</summary>
    public const string UnchartedName = LevelCatalog.UnchartedName;

    Ctx _ctx;
    bool _closing;
    InputAction? _mapKey;
    int _shownFrame = -1;

    public SceneObject? ViewRoot { get; set; }
    public Level[] Levels { get; set; } = [];
    public SceneObject?[] HereButtons { get; set; } = [];
    public Button?[] GoButtons { get; set; } = [];
    public SceneObject?[] LockedButtons { get; set; } = [];
    /// <summary>The island's name from the catalogue, one per island.</summary>
    public Text?[] NameTexts { get; set; } = [];
    /// <summary>Where the island stands for the player: here, ready, locked or not reachable yet.</summary>
    public Text?[] StatusTexts { get; set; } = [];
    public Button? ExitButton { get; set; }
    public PopupSound? popupSound;

    public bool IsOpen => ViewRoot is { ActiveSelf: true };

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        ctx.unlockedLevels?.ObserveAdd().Subscribe(this, static (_, view) => view.Refresh()).AddTo(this);
        ExitButton?.OnClick.Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        ctx.onShowMapCalled?.Subscribe(Show).AddTo(this);
        // closed from outside (Escape, the pad's B): the flag going down closes the chart as its own button would
        ctx.popupActive?.Subscribe(this, static (active, view) =>
        {
            if (!active && view.IsOpen && !view._closing) view.Close();
        }).AddTo(this);
        var count = Math.Min(Levels.Length, GoButtons.Length);
        for (var i = 0; i < count; i++)
        {
            var index = i;
            GoButtons[i]?.OnClick.Subscribe(_ => Go(index)).AddTo(this);
        }
        for (var i = 0; i < Math.Min(Levels.Length, NameTexts.Length); i++)
            if (NameTexts[i] != null) NameTexts[i]!.Value = NameOf(Levels[i]);
        popupSound?.Shown(IsOpen);
        _mapKey = MapKey.Action;
        Refresh();
    }

    /// <summary>The map key closes the chart again, as a player folding a map away expects.</summary>
    protected override void Update()
    {
        if (!IsOpen || _mapKey == null || Time.frameCount == _shownFrame) return;
        if (!MapKey.ClosesTheChart(_mapKey)) return;
        MapKey.Consume(_mapKey);
        Close();
    }

    Level CurrentLevel => _ctx.levelData?.CurrentValue?.level ?? Level.None;

    bool IsUnlocked(Level level) => _ctx.unlockedLevels != null && _ctx.unlockedLevels.Contains(level);

    /// <summary>Opened and buildable: the only islands a go button sails to.</summary>
    public bool CanChoose(int index) =>
        index >= 0 && index < Levels.Length && IsUnlocked(Levels[index]) && LevelCatalog.HasLevelData(_ctx.contentProvider, Levels[index]);

    void Refresh()
    {
        var here = CurrentLevel;
        for (var i = 0; i < GoButtons.Length; i++)
        {
            var level = i < Levels.Length ? Levels[i] : Level.None;
            var isHere = level != Level.None && level == here;
            var unlocked = IsUnlocked(level);
            var choosable = CanChoose(i);
            if (i < HereButtons.Length) HereButtons[i]?.SetActive(isHere);
            if (i < LockedButtons.Length) LockedButtons[i]?.SetActive(!unlocked);
            if (GoButtons[i] is { } go)
            {
                go.Interactable = choosable;
                // an opened island the game cannot build yet says so instead of offering a button that does nothing
                go.SceneObject.SetActive(choosable || !unlocked);
            }
            if (i < StatusTexts.Length && StatusTexts[i] != null)
                StatusTexts[i]!.Value = isHere ? HereLine : !unlocked ? LockedLine : !choosable ? UnreachableLine : ReachableLine;
        }
    }

    string NameOf(Level level) => LevelCatalog.MapNameOf(_ctx.contentProvider, level);

    void Go(int index)
    {
        // the button's own guard keeps the pointer and the keys off it; this one keeps a call from anywhere else off
        if (!IsOpen || !CanChoose(index)) return;
        Close();
        _ctx.onPlayerChangeLevelCalled?.Notify(Levels[index]);
    }

    void Show()
    {
        if (IsOpen) return;
        Refresh();
        ViewRoot?.SetActive(true);
        _shownFrame = Time.frameCount;
        popupSound?.Shown(true);
        _ctx.onMapShown?.Notify();
        if (_ctx.popupActive != null) _ctx.popupActive.Value = true;
    }

    void Close()
    {
        if (!IsOpen) return;
        ViewRoot?.SetActive(false);
        popupSound?.Shown(false);
        _closing = true;
        try
        {
            if (_ctx.popupActive != null) _ctx.popupActive.Value = false;
        }
        finally { _closing = false; }
    }
}
