/*
 * Gathers the game's settings objects in one container, each held in a private field behind a
 * property that can be set only while the container is being initialized. Nothing here loads,
 * checks or defaults a slot, so one left out of the initializer reads as null, which the nullable
 * types tell callers to expect. Only the references are fixed: a settings object with public
 * mutable fields, such as SurvivalAdsSettings, can still change, and the change shows to everyone
 * who reads the same instance.
 */
using Game.App;
using TebrixAnalytics;

namespace Game.Framework;

/// <summary>The tuning data assets, resident for the whole run.</summary>
public sealed class SettingsContent
{
    AdsSettings? _adsSettings;
    SurvivalAdsSettings? _survivalAdsSettings;
    RateUsSettings? _rateUsSettings;
    BonusSettings? _bonusSettings;
    BoosterSettings? _boosterSettings;
    KorvathRemoteConfigSettings? _remoteConfigSettings;
    InterstitialAdBonusSettings? _interstitialAdBonusSettings;
    SavesSettings? _savesSettings;
    DeliverymanSettings? _deliverymanSettings;
    ContainersDropSettings? _containersDropSettings;
    BiSettings? _biSettings;
    Game.Analytics.AnalyticsSettings? _analyticsSettings;

    /// <summary>
    /// Property and type share a name here and below; the compiler tells them apart by context.
    /// </summary>
    public AdsSettings? AdsSettings { get => _adsSettings; init => _adsSettings = value; }
    public SurvivalAdsSettings? SurvivalAdsSettings { get => _survivalAdsSettings; init => _survivalAdsSettings = value; }
    public RateUsSettings? RateUsSettings { get => _rateUsSettings; init => _rateUsSettings = value; }
    public BonusSettings? BonusSettings { get => _bonusSettings; init => _bonusSettings = value; }
    public BoosterSettings? BoosterSettings { get => _boosterSettings; init => _boosterSettings = value; }
    public KorvathRemoteConfigSettings? RemoteConfigSettings { get => _remoteConfigSettings; init => _remoteConfigSettings = value; }
    public InterstitialAdBonusSettings? InterstitialAdBonusSettings { get => _interstitialAdBonusSettings; init => _interstitialAdBonusSettings = value; }
    public SavesSettings? SavesSettings { get => _savesSettings; init => _savesSettings = value; }
    public DeliverymanSettings? DeliverymanSettings { get => _deliverymanSettings; init => _deliverymanSettings = value; }
    public ContainersDropSettings? ContainersDropSettings { get => _containersDropSettings; init => _containersDropSettings = value; }
    public BiSettings? BiSettings { get => _biSettings; init => _biSettings = value; }
    public Game.Analytics.AnalyticsSettings? AnalyticsSettings { get => _analyticsSettings; init => _analyticsSettings = value; }
}
