namespace Tebrix.RemoteConfig;

/// <summary>The remote configuration's authored keys and how long the game waits for a first configuration.</summary>
[Serializable]
public abstract class RemoteConfigSettingsBase
{
    public float loadingTimeLimit = 10f;

    public abstract IEnumerable<string> GetConfigKeys();
}
