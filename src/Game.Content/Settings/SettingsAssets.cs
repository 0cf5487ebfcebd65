/*
 * Ties each settings key to the class and JSON file behind it, in one static table. Building the
 * table reads no file and touches no catalogue: an entry only holds a delegate, and AddData runs
 * when a caller passes an AssetCatalog to its register. The delegate already has its type argument
 * bound, so a caller can loop over entries of different types without reflection.
 */
using Game.App;
using Game.Framework;

namespace Game.Content;

/// <summary>Every settings data asset the catalogue names.</summary>
public static class SettingsAssets
{
    /// <summary>
    /// The key, not the type, tells entries apart: PirateNpcData and the instrument dictionary each
    /// appear twice, under different keys and files. File names are given without the folder, which
    /// RelativePath adds, so "ads.json" is registered under "settings/ads" with the path
    /// "settings/ads.json".
    /// </summary>
    public static readonly SettingsAsset[] All =
    [
        SettingsAsset.Of<AdsSettings>("settings/ads", "ads.json"),
        SettingsAsset.Of<SurvivalAdsSettings>("settings/survival_ads", "survival_ads.json"),
        SettingsAsset.Of<RateUsSettings>("settings/rate_us", "rate_us.json"),
        SettingsAsset.Of<BonusSettings>("settings/bonus", "bonus.json"),
        SettingsAsset.Of<BoosterSettings>("settings/booster", "booster.json"),
        SettingsAsset.Of<KorvathRemoteConfigSettings>("settings/remote_config_keys", "remote_config_keys.json"),
        SettingsAsset.Of<InterstitialAdBonusSettings>("settings/interstitial_ad_bonus", "interstitial_ad_bonus.json"),
        SettingsAsset.Of<SavesSettings>("settings/saves", "saves.json"),
        SettingsAsset.Of<DeliverymanSettings>("settings/deliveryman", "deliveryman.json"),
        SettingsAsset.Of<ContainersDropSettings>("settings/containers_drop", "containers_drop.json"),
        SettingsAsset.Of<TebrixAnalytics.BiSettings>("settings/bi", "bi.json"),
        SettingsAsset.Of<Game.Analytics.AnalyticsSettings>("settings/analytics", "analytics.json"),
        SettingsAsset.Of<CommandsDescriptionData>("settings/commands_description", "commands_description.json"),
        SettingsAsset.Of<Game.MarketData>("settings/market", "market.json"),
        SettingsAsset.Of<Game.PirateNpcData>("settings/pirate_main", "pirate_main.json"),
        SettingsAsset.Of<Game.PirateNpcData>("settings/pirate_other", "pirate_other.json"),
        SettingsAsset.Of<Dictionary<Game.Instrument, Game.InstrumentData>>("settings/instruments_player", "instruments_player.json"),
        SettingsAsset.Of<Dictionary<Game.Instrument, Game.InstrumentData>>("settings/instruments_employee", "instruments_employee.json"),
    ];
}
