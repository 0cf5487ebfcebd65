using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The forge's popup: opens when the player walks into the finished forge, offers the next level of every
/// instrument and closes when the player walks out or closes it.</summary>
public sealed class ForgePopupView : Component, ILevelPopupView<ForgePopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyDictionary<Instrument, int>? playerInstrumentsCurrentLevels;
        public IReadOnlyDictionary<Instrument, int>? playerInstrumentsMaxLevels;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        public ReactiveEvent<Instrument, Resource[], int[]>? onPlayerUpdateInstrumentCalled;
        public ReactiveProperty<bool>? popupActive;
        public ContentProvider? contentProvider;
    }

    ForgeOfferView[] _forgeOfferViews = [];
    Ctx _ctx;

    public PopupSound? popupSound;

    public ForgeOfferView[] ForgeOfferViews { get => _forgeOfferViews; set => _forgeOfferViews = value ?? []; }
    /// <summary>What shows and hides; the view's own object stays on so it keeps listening.</summary>
    public SceneObject? ViewRoot { get; set; }
    public Button? CloseButton { get; set; }

    public bool IsOpen => _ctx.popupActive?.Value ?? false;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        FinishedBuildingPopup.Bind(this, Building.Forge, ctx.gameState, ctx.popupActive, ctx.onPlayerBuildingStartInteracts,
            ctx.onPlayerBuildingEndInteracts, CloseButton, Show);
        var instruments = ctx.contentProvider?.PlayerInstruments;
        var count = Math.Min(_forgeOfferViews.Length, instruments?.Count ?? 0);
        for (var i = 0; i < count; i++)
        {
            // offer i shows the instrument numbered i + 1: the axe first, then the pick, the sickle, the pole
            if (!instruments!.TryGetValue((Instrument)(i + 1), out var data) || data == null) continue;
            _forgeOfferViews[i]?.SetCtx(new ForgeOfferView.Ctx
            {
                gameState = ctx.gameState,
                playerResources = ctx.playerResources,
                onPlayerGetResource = ctx.onPlayerGetResource,
                onPlayerSpentResource = ctx.onPlayerSpentResource,
                playerInstrumentsCurrentLevels = ctx.playerInstrumentsCurrentLevels,
                playerInstrumentsMaxLevels = ctx.playerInstrumentsMaxLevels,
                onPlayerBuildingStartInteracts = ctx.onPlayerBuildingStartInteracts,
                onPlayerUpdateInstrumentCalled = ctx.onPlayerUpdateInstrumentCalled,
                instrumentData = data,
                resourcesData = ctx.contentProvider?.ResourcesData,
            });
        }
        Show(IsOpen);
    }

    void Show(bool active)
    {
        (ViewRoot ?? SceneObject).SetActive(active);
        popupSound?.Shown(active);
    }
}
