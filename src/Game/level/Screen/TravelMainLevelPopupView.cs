using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The offer to sail to the next main island, made when the player walks up to the finished ship: the
/// island's name and picture, Yes and No. An island still being made is announced as coming soon and cannot be
/// sailed to. Nothing of this shows on a bonus island.</summary>
public sealed class TravelMainLevelPopupView : Component, ILevelPopupView<TravelMainLevelPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerStartInteraction;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerEndInteraction;
        public ReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveProperty<bool>? popupActive;
        public ContentProvider? contentProvider;
    }

    /// <summary>The island after the second main island is not in the game yet: its ship only announces it, as it does
    /// any island whose data this build does not hold.</summary>
    public const Level ComingSoonLevel = Level.Level3;

    SceneObject? _viewRoot;
    SceneObject? _mainLevelRoot;
    SceneObject? _comingSoonLevelRoot;
    Button? _comingSoonCloseButton;
    Text? _levelText;
    Image? _levelImage;
    Button? _yesButton;
    Button? _noButton;
    PackedLevelData? _nextLevelData;
    Level _nextLevel;
    Ctx _ctx;

    public PopupSound? popupSound;

    /// <summary>What shows and hides; the view's own object stays on so it keeps listening.</summary>
    public SceneObject? ViewRoot { get => _viewRoot; set => _viewRoot = value; }
    public SceneObject? MainLevelRoot { get => _mainLevelRoot; set => _mainLevelRoot = value; }
    public SceneObject? ComingSoonLevelRoot { get => _comingSoonLevelRoot; set => _comingSoonLevelRoot = value; }
    public Button? ComingSoonCloseButton { get => _comingSoonCloseButton; set => _comingSoonCloseButton = value; }
    public Text? LevelText { get => _levelText; set => _levelText = value; }
    public Image? LevelImage { get => _levelImage; set => _levelImage = value; }
    public Button? YesButton { get => _yesButton; set => _yesButton = value; }
    public Button? NoButton { get => _noButton; set => _noButton = value; }

    public bool IsOpen => _ctx.popupActive?.Value ?? false;
    /// <summary>The island offered; None while closed.</summary>
    public Level NextLevel => IsOpen ? _nextLevel : Level.None;
    public bool ShowsComingSoon => IsOpen && _comingSoonLevelRoot is { ActiveSelf: true };

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _comingSoonCloseButton?.OnClick.Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        _yesButton?.OnClick.Subscribe(this, static (_, view) => view.Travel()).AddTo(this);
        _noButton?.OnClick.Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        ctx.onPlayerStartInteraction?.SubscribeWithSkip(Open).AddTo(this);
        ctx.onPlayerEndInteraction?.SubscribeWithSkip(Leave).AddTo(this);
        // the flag is the truth: Escape and the level screen close the popup through it
        ctx.popupActive?.Subscribe(this, static (active, view) => view.Show(active)).AddTo(this);
        Show(IsOpen);
    }

    bool OnBonusIsland => _ctx.levelData?.CurrentValue?.type == LevelType.Bonus;

    void Open(EntityData entityData)
    {
        if (OnBonusIsland || entityData is not UniqueBuildingData unique) return;
        // only a finished ship sails; the view keeps its area shut until then, this keeps a stray report out
        if (!unique.isConstructionCompleted) return;
        _nextLevel = unique.nextLevel;
        _nextLevelData = FindEntry(unique.nextLevel);
        if (_levelText != null) _levelText.Value = LevelCatalog.NameOf(_ctx.contentProvider, unique.nextLevel);
        if (_levelImage != null)
        {
            var icon = _nextLevelData?.levelIcon;
            if (icon != null) _levelImage.Sprite = icon;
        }
        // an island this build cannot load is announced too: offering it would hide the player for a journey that
        // never starts
        var comingSoon = unique.nextLevel == ComingSoonLevel || !LevelCatalog.HasLevelData(_ctx.contentProvider, unique.nextLevel);
        _mainLevelRoot?.SetActive(!comingSoon);
        _comingSoonLevelRoot?.SetActive(comingSoon);
        if (_ctx.popupActive != null) _ctx.popupActive.Value = true;
    }

    PackedLevelData? FindEntry(Level level) => LevelCatalog.EntryOf(_ctx.contentProvider, level);

    void Travel()
    {
        var level = _nextLevel;
        // the notice of an island to come has no way there
        if (!IsOpen || level == Level.None || ShowsComingSoon) return;
        Close();
        _ctx.onPlayerTravelStarCalled?.Notify(level);
    }

    void Close()
    {
        if (_ctx.popupActive != null) _ctx.popupActive.Value = false;
    }

    /// <summary>Walking away closes the offer as No would, flag and all, so the game does not stay paused behind a
    /// popup that is no longer there.</summary>
    void Leave(EntityData entityData)
    {
        if (OnBonusIsland || !IsOpen) return;
        Close();
    }

    void Show(bool active)
    {
        (_viewRoot ?? SceneObject).SetActive(active);
        if (!active)
        {
            _mainLevelRoot?.SetActive(false);
            _comingSoonLevelRoot?.SetActive(false);
        }
        popupSound?.Shown(active);
    }
}
