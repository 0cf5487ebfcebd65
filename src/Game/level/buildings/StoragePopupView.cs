/*
 * Opens and closes the storage popup through one shared flag, `popupActive`. Walking into a
 * storage runs `Open`, which checks the building and raises the flag; walking out or the close
 * button lowers it. `Show` follows the flag and does the actual switching of the view, so outside
 * code can close the popup by writing the flag alone. `SetCtx` wires this up and passes the same
 * events on to the offers, which work out prices and send the upgrade requests themselves.
 */
using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The storage popup: opens when the player walks into a finished storage, offers its upgrades and closes
/// when the player walks out or closes it.</summary>
public sealed class StoragePopupView : Component, ILevelPopupView<StoragePopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        public ReactiveEvent<BuildingData, Resource, int>? onPlayerUpdateBuildingStorageCalled;
        public ReactiveEvent<BuildingData, Resource, int>? onPlayerUpdateBuildingEmployeesCalled;
        public ReactiveProperty<bool>? popupActive;
    }

    StorageOfferView[] _storageOfferViews = [];
    SceneObject? _viewRoot;
    Button? _closeButton;
    Text? _title;
    Ctx _ctx;

    public PopupSound? popupSound;

    public StorageOfferView[] StorageOfferViews { get => _storageOfferViews; set => _storageOfferViews = value ?? []; }
    /// <summary>What shows and hides; the view's own object stays on so it keeps listening.</summary>
    public SceneObject? ViewRoot { get => _viewRoot; set => _viewRoot = value; }
    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }
    public Text? Title { get => _title; set => _title = value; }

    public bool IsOpen => _ctx.popupActive?.Value ?? false;

    /// <summary>
    /// The offers and the close button are read here once, so they must be assigned before this
    /// call; ones set later are not wired.
    /// </summary>
    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        // Subscribed ahead of the offers, whose `Refresh` returns early while their parent is
        // inactive: an offer notified before the popup is shown would keep its old texts.
        ctx.onPlayerBuildingStartInteracts?.SubscribeWithSkip(Open).AddTo(this);
        ctx.onPlayerBuildingEndInteracts?.SubscribeWithSkip(_ => Close()).AddTo(this);
        // the flag is the truth: Escape and the rule close the popup through it
        ctx.popupActive?.Subscribe(this, static (active, view) => view.Show(active)).AddTo(this);
        _closeButton?.OnClick.Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        foreach (var offer in _storageOfferViews)
        {
            offer?.SetCtx(new StorageOfferView.Ctx
            {
                playerResources = ctx.playerResources,
                onPlayerGetResource = ctx.onPlayerGetResource,
                onPlayerSpentResource = ctx.onPlayerSpentResource,
                onPlayerBuildingStartInteracts = ctx.onPlayerBuildingStartInteracts,
                onPlayerBuildingEndInteracts = ctx.onPlayerBuildingEndInteracts,
                onPlayerUpdateBuildingStorageCalled = ctx.onPlayerUpdateBuildingStorageCalled,
                onPlayerUpdateBuildingEmployeesCalled = ctx.onPlayerUpdateBuildingEmployeesCalled,
            });
        }
        // Without a `popupActive` flag the subscription above does not exist, and this call is
        // what hides the view at the start.
        Show(IsOpen);
    }

    void Open(BuildingData data)
    {
        // A missing `gameState` compares as null, which is not `Action`, so the popup then stays
        // closed.
        if (_ctx.gameState?.CurrentValue != GameState.Action || data == null || data.buildingType != BuildingType.Storage) return;
        // a storage still being built is met for its deliveries; a popup that stops the game there would block them
        if (!data.isConstructionCompleted) return;
        // The title is set before the flag, because raising the flag runs `Show` at once.
        if (_title != null) _title.Value = TitleOf(data.building);
        if (_ctx.popupActive != null) _ctx.popupActive.Value = true;
    }

    void Close()
    {
        if (_ctx.popupActive != null) _ctx.popupActive.Value = false;
    }

    /// <summary>
    /// With no view root assigned, the component's own object is switched instead.
    /// </summary>
    void Show(bool active)
    {
        (_viewRoot ?? SceneObject).SetActive(active);
        popupSound?.Shown(active);
    }

    static string TitleOf(Building building) => building switch
    {
        Building.WoodStorage => "Wood Storage",
        Building.MetalStorage => "Metal Storage",
        Building.GardenStorage => "Garden Storage",
        Building.FishStorage => "Fish Storage",
        Building.MeatStorage => "Meat Storage",
        Building.BananaStorage => "Banana Storage",
        _ => "Storage",
    };
}
