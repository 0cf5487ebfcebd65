/*
 * Holds one asset reference per level popup and finds the right one from a LevelPopup value. The
 * references are set through init-only properties while the object is being initialized, and
 * ViewRef then reads those properties in its switch. It only hands back the reference and loads
 * nothing itself. A null result has two possible causes: the popup has no arm in the switch, or
 * its reference was never set.
 */
using Engine;

namespace Game.Framework;

/// <summary>The popups of a level, loaded when the level screen opens them.</summary>
public sealed class UIPopupsViewsContent
{
    /// <summary>
    /// A new popup needs a field here, a property below and an arm in ViewRef; without the arm the
    /// code still compiles, but the lookup falls through to null.
    /// </summary>
    AssetReference? _marketPopupViewRef;
    AssetReference? _forgePopupViewRef;
    AssetReference? _storagePopupViewRef;
    AssetReference? _bonusRewardPopupViewRef;
    AssetReference? _boosterRewardPopupViewRef;
    AssetReference? _zoneRewardPopupViewRef;
    AssetReference? _offlineRewardPopupViewRef;
    AssetReference? _travelBonusLevelPopupViewRef;
    AssetReference? _travelMainLevelPopupViewRef;
    AssetReference? _bonusLevelRewardPopupViewRef;
    AssetReference? _interstitialAdBonusPopupViewRef;
    AssetReference? _mapPopupViewRef;
    AssetReference? _deliverymanRewardPopupViewRef;

    public AssetReference? MarketPopupViewRef { get => _marketPopupViewRef; init => _marketPopupViewRef = value; }
    public AssetReference? ForgePopupViewRef { get => _forgePopupViewRef; init => _forgePopupViewRef = value; }
    public AssetReference? StoragePopupViewRef { get => _storagePopupViewRef; init => _storagePopupViewRef = value; }
    /// <summary>
    /// The property name repeats "Reward" where its field does not, so initializers must use this
    /// spelling. ViewRef returns it for LevelPopup.BonusReward; the similarly named
    /// BonusLevelRewardPopupViewRef belongs to LevelPopup.BonusLevelReward.
    /// </summary>
    public AssetReference? BonusRewardRewardPopupViewRef { get => _bonusRewardPopupViewRef; init => _bonusRewardPopupViewRef = value; }
    public AssetReference? BoosterRewardPopupViewRef { get => _boosterRewardPopupViewRef; init => _boosterRewardPopupViewRef = value; }
    public AssetReference? ZoneRewardPopupViewRef { get => _zoneRewardPopupViewRef; init => _zoneRewardPopupViewRef = value; }
    public AssetReference? OfflineRewardPopupViewRef { get => _offlineRewardPopupViewRef; init => _offlineRewardPopupViewRef = value; }
    /// <summary>
    /// The two travel popups have separate references, so setting one does not provide a view for
    /// the other: with only this one set, LevelPopup.TravelMainLevel still yields null.
    /// </summary>
    public AssetReference? TravelBonusLevelPopupViewRef { get => _travelBonusLevelPopupViewRef; init => _travelBonusLevelPopupViewRef = value; }
    public AssetReference? TravelMainLevelPopupViewRef { get => _travelMainLevelPopupViewRef; init => _travelMainLevelPopupViewRef = value; }
    public AssetReference? BonusLevelRewardPopupViewRef { get => _bonusLevelRewardPopupViewRef; init => _bonusLevelRewardPopupViewRef = value; }
    public AssetReference? InterstitialAdBonusPopupViewRef { get => _interstitialAdBonusPopupViewRef; init => _interstitialAdBonusPopupViewRef = value; }
    public AssetReference? MapPopupViewRef { get => _mapPopupViewRef; init => _mapPopupViewRef = value; }
    public AssetReference? DeliverymanRewardPopupViewRef { get => _deliverymanRewardPopupViewRef; init => _deliverymanRewardPopupViewRef = value; }

    /// <summary>The view of a level popup, by the popup.</summary>
    public AssetReference? ViewRef(LevelPopup popup) => popup switch
    {
        LevelPopup.BonusLevelReward => BonusLevelRewardPopupViewRef,
        LevelPopup.BonusReward => BonusRewardRewardPopupViewRef,
        LevelPopup.BoosterReward => BoosterRewardPopupViewRef,
        LevelPopup.DeliverymanReward => DeliverymanRewardPopupViewRef,
        LevelPopup.Forge => ForgePopupViewRef,
        LevelPopup.InterstitialAdBonus => InterstitialAdBonusPopupViewRef,
        LevelPopup.Map => MapPopupViewRef,
        LevelPopup.Market => MarketPopupViewRef,
        LevelPopup.OfflineReward => OfflineRewardPopupViewRef,
        LevelPopup.Storage => StoragePopupViewRef,
        LevelPopup.TravelBonusLevel => TravelBonusLevelPopupViewRef,
        LevelPopup.TravelMainLevel => TravelMainLevelPopupViewRef,
        LevelPopup.ZoneReward => ZoneRewardPopupViewRef,
        _ => null,
    };
}
