using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The terminal's popup: opens when the player walks into a finished harbour or airport on a main island,
/// shows the island it serves with its picture and the fare, and offers the journey only when it can happen: the
/// fare is held and the island exists. Otherwise the travel button shows its locked look and a line says why. Its
/// flag is the truth: walking away, the close button and Escape all close it through the flag.</summary>
public sealed class TravelBonusLevelPopupView : Component, ILevelPopupView<TravelBonusLevelPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        public ReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveProperty<bool>? popupActive;
        public ContentProvider? contentProvider;
    }

    /// <summary>How the travel button looks for the remembered terminal.</summary>
    public enum Offer
    {
        None,
        Travel,
        FareShort,
        Unreachable,
    }

    Ctx _ctx;
    BuildingData? _currentBuildingData;
    Offer _offer;

    public PopupSound? popupSound;

    /// <summary>What shows and hides; the view's own object stays on so it keeps listening.</summary>
    public SceneObject? ViewRoot { get; set; }
    public Text? LevelText { get; set; }
    public Image? LevelImage { get; set; }
    /// <summary>The island's picture when the catalogue gives none.</summary>
    public Sprite? DefaultLevelIcon { get; set; }
    public Button? TravelButton { get; set; }
    public Button? CloseButton { get; set; }
    public SceneObject? ActiveTravelButton { get; set; }
    public SceneObject? LockedTravelButton { get; set; }
    public Text? ActiveTravelButtonPrice { get; set; }
    public Text? LockedTravelButtonPrice { get; set; }
    /// <summary>The fare's resource beside each price, from <see cref="ResourceIcons"/> by resource number.</summary>
    public Image? ActiveFareIcon { get; set; }
    public Image? LockedFareIcon { get; set; }
    public Sprite?[] ResourceIcons { get; set; } = [];
    /// <summary>The line under the button: why the journey cannot start yet, empty when it can.</summary>
    public Text? ReasonText { get; set; }

    public bool IsOpen => _ctx.popupActive?.Value ?? false;
    public BuildingData? CurrentBuildingData => _currentBuildingData;
    public Offer CurrentOffer => _offer;
    public string Reason => ReasonText?.Value ?? "";

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        TravelButton?.OnClick.Subscribe(this, static (_, view) => view.Travel()).AddTo(this);
        CloseButton?.OnClick.Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        ctx.onPlayerGetResource?.SubscribeWithSkip((_, _, _) => UpdateTravelButton()).AddTo(this);
        ctx.onPlayerSpentResource?.SubscribeWithSkip((_, _, _) => UpdateTravelButton()).AddTo(this);
        ctx.onPlayerBuildingStartInteracts?.SubscribeWithSkip(Open).AddTo(this);
        ctx.onPlayerBuildingEndInteracts?.SubscribeWithSkip(Leave).AddTo(this);
        ctx.popupActive?.Subscribe(this, static (active, view) => view.Show(active)).AddTo(this);
        Show(IsOpen);
    }

    void Open(BuildingData buildingData)
    {
        if (buildingData == null || buildingData.buildingType != BuildingType.Terminal) return;
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (_ctx.levelData?.CurrentValue?.type != LevelType.Main) return;
        // a harbour still being built is met for its deliveries; a popup that stops the game there would block them
        if (!buildingData.isConstructionCompleted) return;
        _currentBuildingData = buildingData;
        var price = buildingData.nextLevelResourceCost.ToString(CultureInfo.InvariantCulture);
        if (ActiveTravelButtonPrice != null) ActiveTravelButtonPrice.Value = price;
        if (LockedTravelButtonPrice != null) LockedTravelButtonPrice.Value = price;
        var icon = (int)buildingData.nexLevelResource < ResourceIcons.Length ? ResourceIcons[(int)buildingData.nexLevelResource] : null;
        if (ActiveFareIcon != null) ActiveFareIcon.Sprite = icon;
        if (LockedFareIcon != null) LockedFareIcon.Sprite = icon;
        var entry = CatalogueEntry(buildingData.nextLevel);
        if (LevelText != null) LevelText.Value = DestinationName(buildingData.nextLevel);
        if (LevelImage != null) LevelImage.Sprite = entry?.levelIcon ?? DefaultLevelIcon;
        if (_ctx.popupActive != null) _ctx.popupActive.Value = true;
        UpdateTravelButton();
    }

    PackedLevelData? CatalogueEntry(Level level) => LevelCatalog.EntryOf(_ctx.contentProvider, level);

    /// <summary>The island's name on the map; one the catalogue does not know yet has no name to show.</summary>
    string DestinationName(Level level) => LevelCatalog.MapNameOf(_ctx.contentProvider, level);

    public const string UnchartedName = LevelCatalog.UnchartedName;

    int Held(Resource resource) =>
        _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var amount) ? amount : 0;

    Offer OfferFor(BuildingData data)
    {
        if (!LevelCatalog.HasLevelData(_ctx.contentProvider, data.nextLevel)) return Offer.Unreachable;
        if (data.nexLevelResource != Resource.None && Held(data.nexLevelResource) < data.nextLevelResourceCost) return Offer.FareShort;
        return Offer.Travel;
    }

    void UpdateTravelButton()
    {
        var data = _currentBuildingData;
        if (data == null || !IsOpen) return;
        _offer = OfferFor(data);
        var travel = _offer == Offer.Travel;
        ActiveTravelButton?.SetActive(travel);
        LockedTravelButton?.SetActive(!travel);
        if (ReasonText == null) return;
        ReasonText.Value = _offer switch
        {
            Offer.Unreachable => CatalogueEntry(data.nextLevel) is { } ? $"{DestinationName(data.nextLevel)} can't be reached yet." : "This island can't be reached yet.",
            Offer.FareShort => $"You need {data.nextLevelResourceCost - Held(data.nexLevelResource)} more {ResourceName(data.nexLevelResource)} for the fare.",
            _ => "",
        };
    }

    static string ResourceName(Resource resource) => resource switch
    {
        Resource.GoldenTickets => "golden tickets",
        Resource.GoldenApple => "golden apples",
        _ => resource.ToString().ToLowerInvariant(),
    };

    /// <summary>Only a journey that can happen is asked for: the button is hidden otherwise, and a press that still
    /// arrives (a key held over the moment the fare was spent) asks for nothing.</summary>
    void Travel()
    {
        var data = _currentBuildingData;
        if (data == null || !IsOpen) return;
        if (OfferFor(data) != Offer.Travel)
        {
            UpdateTravelButton();
            return;
        }
        Close();
        _ctx.onPlayerTravelStarCalled?.Notify(data.nextLevel);
    }

    void Close()
    {
        if (_ctx.popupActive != null) _ctx.popupActive.Value = false;
    }

    /// <summary>Walking out of the terminal closes the popup altogether, not only its picture: the game it paused
    /// goes on.</summary>
    void Leave(BuildingData buildingData)
    {
        if (buildingData == null || _currentBuildingData == null || buildingData.instanceId != _currentBuildingData.instanceId) return;
        Close();
    }

    void Show(bool active)
    {
        (ViewRoot ?? SceneObject).SetActive(active);
        popupSound?.Shown(active);
        if (active) UpdateTravelButton();
    }
}
