using System.Globalization;
using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>One upgrade of the storage popup, for the storage the player last walked into: the level it leads to,
/// its price, and whether the player can pay it now. Accepting asks the character to pay; the storage upgrades
/// itself once paid.</summary>
public sealed class StorageOfferView : Component
{
    public enum BuildingUpgradeType
    {
        Storage = 0,
        Employees = 1,
    }

    public struct Ctx
    {
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        public ReactiveEvent<BuildingData, Resource, int>? onPlayerUpdateBuildingStorageCalled;
        public ReactiveEvent<BuildingData, Resource, int>? onPlayerUpdateBuildingEmployeesCalled;
    }

    public const string LevelFormat = "LEVEL {0}";
    public const string MaxLevelText = "MAX LEVEL";

    BuildingUpgradeType _upgradeType;
    Button? _button;
    SceneObject? _activeOffer;
    SceneObject? _lockedOffer;
    Text? _txtActiveOfferLevel;
    Text? _txtLockedOfferLevel;
    Text? _txtActiveOfferPrice;
    Text? _txtLockedOfferPrice;
    Image? _imgLockedResourceImage;
    Image? _imgActiveResourceImage;
    Sprite?[] _resourceIcons = [];
    string? _authoredActiveLevelText;
    string? _authoredLockedLevelText;

    Ctx _ctx;
    BuildingData? _lastBuildingData;

    public BuildingUpgradeType UpgradeType { get => _upgradeType; set => _upgradeType = value; }
    public Button? Button { get => _button; set => _button = value; }
    public SceneObject? ActiveOffer { get => _activeOffer; set => _activeOffer = value; }
    public SceneObject? LockedOffer { get => _lockedOffer; set => _lockedOffer = value; }
    public Text? TxtActiveOfferLevel { get => _txtActiveOfferLevel; set => _txtActiveOfferLevel = value; }
    public Text? TxtLockedOfferLevel { get => _txtLockedOfferLevel; set => _txtLockedOfferLevel = value; }
    public Text? TxtActiveOfferPrice { get => _txtActiveOfferPrice; set => _txtActiveOfferPrice = value; }
    public Text? TxtLockedOfferPrice { get => _txtLockedOfferPrice; set => _txtLockedOfferPrice = value; }
    public Image? ImgLockedResourceImage { get => _imgLockedResourceImage; set => _imgLockedResourceImage = value; }
    /// <summary>The badge of what the upgrade costs on the offer that can be taken; may be absent.</summary>
    public Image? ImgActiveResourceImage { get => _imgActiveResourceImage; set => _imgActiveResourceImage = value; }
    /// <summary>Badges by <see cref="Resource"/>, to show what an upgrade is paid in.</summary>
    public Sprite?[] ResourceIcons { get => _resourceIcons; set => _resourceIcons = value ?? []; }

    public BuildingData? LastBuildingData => _lastBuildingData;
    /// <summary>True while the shown offer can be taken.</summary>
    public bool IsAvailable { get; private set; }
    public int Price { get; private set; }

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _authoredActiveLevelText = _txtActiveOfferLevel?.Value;
        _authoredLockedLevelText = _txtLockedOfferLevel?.Value;
        ctx.onPlayerGetResource?.SubscribeWithSkip((_, _, _) => Refresh()).AddTo(this);
        ctx.onPlayerSpentResource?.SubscribeWithSkip((_, _, _) => Refresh()).AddTo(this);
        ctx.onPlayerBuildingStartInteracts?.SubscribeWithSkip(OnBuildingStartInteracts).AddTo(this);
        _button?.OnClick.Subscribe(this, static (_, view) => view.Accept()).AddTo(this);
    }

    /// <summary>Price of the next level: the base price grown by the coefficient once per level reached, in single
    /// precision and cut to a whole number, as the island's prices were tuned.</summary>
    public static int PriceAt(float cost, float coefficient, int level)
    {
        var price = cost * MathF.Pow(coefficient, level);
        if (float.IsNaN(price) || price <= 0f) return 0;
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    void OnBuildingStartInteracts(BuildingData data)
    {
        if (data == null || data.buildingType != BuildingType.Storage) return;
        _lastBuildingData = data;
        Refresh();
    }

    /// <summary>The offer is laid out only while its popup is on screen: the player gathers and walks past sites all
    /// the time, and texts made for a hidden popup would be garbage every few steps.</summary>
    bool OnScreen => Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;

    public void Refresh()
    {
        var data = _lastBuildingData;
        if (data == null || !OnScreen) return;
        if (_upgradeType == BuildingUpgradeType.Employees && data.employeesData.Count == 0)
        {
            // a storage that has no workers of its own has no worker to add
            IsAvailable = false;
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        int level, maxLevel, price;
        Resource resource;
        if (_upgradeType == BuildingUpgradeType.Storage)
        {
            level = data.currentStorageLevel;
            maxLevel = data.maxStorageLevel;
            resource = data.upgradeStorageResource;
            price = PriceAt(data.upgradeStorageCost, data.upgradeStorageCoef, level);
            var next = string.Format(CultureInfo.InvariantCulture, LevelFormat, level + 2);
            SetText(_txtActiveOfferLevel, next);
            SetText(_txtLockedOfferLevel, next);
        }
        else
        {
            level = data.currentEmployeesLevel;
            maxLevel = data.maxEmployeesLevel;
            resource = data.upgradeEmployeesResource;
            price = PriceAt(data.upgradeEmployeesCost, data.upgradeEmployeesCoef, level);
            SetText(_txtActiveOfferLevel, _authoredActiveLevelText);
            SetText(_txtLockedOfferLevel, _authoredLockedLevelText);
        }
        Price = price;
        var priceText = price.ToString(CultureInfo.InvariantCulture);
        SetText(_txtActiveOfferPrice, priceText);
        SetText(_txtLockedOfferPrice, priceText);
        var icon = (int)resource >= 0 && (int)resource < _resourceIcons.Length ? _resourceIcons[(int)resource] : null;
        if (icon != null)
        {
            if (_imgActiveResourceImage != null) _imgActiveResourceImage.Sprite = icon;
            if (_imgLockedResourceImage != null) _imgLockedResourceImage.Sprite = icon;
        }

        var atMax = level >= maxLevel;
        var held = _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var n) ? n : 0;
        IsAvailable = !atMax && held >= price;
        if (_button != null) _button.Interactable = IsAvailable;
        _activeOffer?.SetActive(IsAvailable);
        _lockedOffer?.SetActive(!IsAvailable);
        if (atMax) SetText(_txtLockedOfferLevel, MaxLevelText);
        _txtLockedOfferPrice?.SceneObject.SetActive(!atMax);
        _imgLockedResourceImage?.SceneObject.SetActive(!atMax);
    }

    void Accept()
    {
        var data = _lastBuildingData;
        if (data == null) return;
        Refresh();
        if (!IsAvailable) return;
        if (_upgradeType == BuildingUpgradeType.Storage)
            _ctx.onPlayerUpdateBuildingStorageCalled?.Notify(data, data.upgradeStorageResource, Price);
        else
            _ctx.onPlayerUpdateBuildingEmployeesCalled?.Notify(data, data.upgradeEmployeesResource, Price);
    }

    static void SetText(Text? text, string? value)
    {
        if (text != null && value != null && text.Value != value) text.Value = value;
    }
}
