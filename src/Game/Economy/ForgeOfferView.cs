using System.Globalization;
using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>One instrument at the forge: the level the next purchase leads to and its price in up to two resources,
/// which grows with every level. It can be bought while the player holds every part of the price and the instrument
/// is below its top level; the character then raises the level and pays.</summary>
public sealed class ForgeOfferView : Component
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
        public ReactiveEvent<Instrument, Resource[], int[]>? onPlayerUpdateInstrumentCalled;
        public InstrumentData? instrumentData;
        public ResourcesData? resourcesData;
    }

    public const string LevelFormat = "LVL {0}";
    public const string GetText = "GET";
    public const string MaxLevelText = "MAX LEVEL";

    Ctx _ctx;

    public ForgeOfferFace ActiveFace { get; set; } = new();
    public ForgeOfferFace LockedFace { get; set; } = new();
    public Button? Button { get; set; }
    /// <summary>Pictures by <see cref="Instrument"/> number, bright and greyed.</summary>
    public Sprite?[] ActiveInstrumentSprites { get; set; } = [];
    public Sprite?[] LockedInstrumentSprites { get; set; } = [];

    public Instrument Instrument => _ctx.instrumentData?.Instrument ?? Instrument.None;
    /// <summary>True while the shown offer can be bought.</summary>
    public bool IsAvailable { get; private set; }
    public bool IsAtMaxLevel { get; private set; }
    public int Price1 { get; private set; }
    public int Price2 { get; private set; }

    /// <summary>The tool's name as the player reads it.</summary>
    public static string DisplayName(Instrument instrument) => instrument switch
    {
        Instrument.FishingPole => "Fishing rod",
        _ => instrument.ToString(),
    };

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        var instrument = Instrument;
        SetText(ActiveFace.Title, DisplayName(instrument));
        SetText(LockedFace.Title, DisplayName(instrument));
        if (ActiveFace.Image != null) ActiveFace.Image.Sprite = At(ActiveInstrumentSprites, (int)instrument);
        if (LockedFace.Image != null) LockedFace.Image.Sprite = At(LockedInstrumentSprites, (int)instrument);
        ctx.onPlayerGetResource?.SubscribeWithSkip((_, _, _) => Refresh()).AddTo(this);
        ctx.onPlayerSpentResource?.SubscribeWithSkip((_, _, _) => Refresh()).AddTo(this);
        ctx.onPlayerBuildingStartInteracts?.SubscribeWithSkip(data => { if (data?.building == Building.Forge) Refresh(); }).AddTo(this);
        Button?.OnClick.Subscribe(this, static (_, view) => view.AcceptOffer()).AddTo(this);
    }

    /// <summary>The price of one part at a level: the base amount grown by the factor once per level held, in single
    /// precision and cut to a whole number.</summary>
    public static int PriceAt(int amount, float coef, int level)
    {
        var price = MathF.Pow(coef, level) * amount;
        if (float.IsNaN(price) || price <= 0f) return 0;
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    int Level => _ctx.playerInstrumentsCurrentLevels != null && _ctx.playerInstrumentsCurrentLevels.TryGetValue(Instrument, out var l) ? l : 0;
    int MaxLevel => _ctx.playerInstrumentsMaxLevels != null && _ctx.playerInstrumentsMaxLevels.TryGetValue(Instrument, out var m) ? m : 0;
    int Held(Resource resource) => _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var n) ? n : 0;

    /// <summary>Prices at the current level and whether they are covered; a part priced in no resource is left out.</summary>
    void Recompute()
    {
        var data = _ctx.instrumentData;
        var level = Level;
        IsAtMaxLevel = level >= MaxLevel;
        if (data == null)
        {
            Price1 = Price2 = 0;
            IsAvailable = false;
            return;
        }
        Price1 = PriceAt(data.UpgradeResource1Amount, data.UpgradeResource1Coef, level);
        Price2 = PriceAt(data.UpgradeResource2Amount, data.UpgradeResource2Coef, level);
        var affordable = (data.UpgradeResource1 == Resource.None || Held(data.UpgradeResource1) >= Price1)
                         && (data.UpgradeResource2 == Resource.None || Held(data.UpgradeResource2) >= Price2);
        IsAvailable = affordable && !IsAtMaxLevel;
    }

    bool OnScreen => SceneObject.ActiveInHierarchy;

    public void Refresh()
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action || !OnScreen) return;
        Recompute();
        ActiveFace.Root?.SetActive(IsAvailable);
        LockedFace.Root?.SetActive(!IsAvailable);
        if (Button != null) Button.Interactable = IsAvailable;
        var level = Level;
        var levelText = IsAtMaxLevel ? MaxLevelText
            : level == 0 ? GetText
            : string.Format(CultureInfo.InvariantCulture, LevelFormat, level + 1);
        SetText(ActiveFace.Level, levelText);
        SetText(LockedFace.Level, levelText);
        var data = _ctx.instrumentData;
        ShowPrice(ActiveFace, data, IsAtMaxLevel);
        ShowPrice(LockedFace, data, IsAtMaxLevel);
    }

    void ShowPrice(ForgeOfferFace face, InstrumentData? data, bool atMax)
    {
        var first = !atMax && data != null && data.UpgradeResource1 != Resource.None;
        var second = !atMax && data != null && data.UpgradeResource2 != Resource.None;
        face.Resource1Panel?.SetActive(first);
        face.Resource2Panel?.SetActive(second);
        if (first) ShowPart(face.Resource1Image, face.Resource1Amount, data!.UpgradeResource1, Price1);
        if (second) ShowPart(face.Resource2Image, face.Resource2Amount, data!.UpgradeResource2, Price2);
    }

    void ShowPart(Image? image, Text? amount, Resource resource, int price)
    {
        if (image != null) image.Sprite = At(_ctx.resourcesData?.resourceIcons ?? [], (int)resource);
        SetText(amount, price.ToString(CultureInfo.InvariantCulture));
    }

    public void AcceptOffer()
    {
        var data = _ctx.instrumentData;
        if (data == null || _ctx.gameState?.CurrentValue != GameState.Action) return;
        Recompute();
        // the character raises the level without asking, so an offer at its top or beyond the purse never goes out
        if (!IsAvailable) return;
        _ctx.onPlayerUpdateInstrumentCalled?.Notify(data.Instrument, [data.UpgradeResource1, data.UpgradeResource2], [Price1, Price2]);
    }

    static Sprite? At(Sprite?[] sprites, int index) => index >= 0 && index < sprites.Length ? sprites[index] : null;

    static void SetText(Text? text, string? value)
    {
        if (text != null && value != null && text.Value != value) text.Value = value;
    }
}
