/*
 * Keeps each key text in a public field that Json.NET reads and writes, with a read-only property
 * over it for callers. GetConfigKeys yields the same fields as one sequence.
 */
using Newtonsoft.Json;
using Tebrix.RemoteConfig;

namespace Game.App;

/// <summary>The texts of the remote configuration keys whose names are authored in data.</summary>
[Serializable]
public sealed class KorvathRemoteConfigSettings : RemoteConfigSettingsBase
{
    /// <summary>
    /// The field names are the JSON names, so renaming one loses the value stored under the old
    /// name.
    /// </summary>
    public string bannerAdRemoteConfigKey = "";
    public string interstitialAdRemoteConfigKey = "";
    public string rewardedAdRemoteConfigKey = "";
    public string playerMovementSpeedKey = "";
    public string interstitialCooldownRemoteConfigKey = "";
    public string startLevelRemoteConfigKey = "";

    /// <summary>
    /// Without JsonIgnore each key would be written twice, under names differing only in the case
    /// of the first letter.
    /// </summary>
    [JsonIgnore] public string BannerAdRemoteConfigKey => bannerAdRemoteConfigKey;
    [JsonIgnore] public string InterstitialAdRemoteConfigKey => interstitialAdRemoteConfigKey;
    [JsonIgnore] public string RewardedAdRemoteConfigKey => rewardedAdRemoteConfigKey;
    [JsonIgnore] public string PlayerMovementSpeedKey => playerMovementSpeedKey;
    [JsonIgnore] public string InterstitialCooldownRemoteConfigKey => interstitialCooldownRemoteConfigKey;
    [JsonIgnore] public string StartLevelRemoteConfigKey => startLevelRemoteConfigKey;

    /// <summary>
    /// A new key field must be added here by hand. The sequence is lazy, so fields are read during
    /// enumeration, not at the call.
    /// </summary>
    public override IEnumerable<string> GetConfigKeys()
    {
        yield return bannerAdRemoteConfigKey;
        yield return interstitialAdRemoteConfigKey;
        yield return rewardedAdRemoteConfigKey;
        yield return playerMovementSpeedKey;
        yield return interstitialCooldownRemoteConfigKey;
        yield return startLevelRemoteConfigKey;
    }
}
