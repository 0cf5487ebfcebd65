using Newtonsoft.Json;
using Tebrix.Framework;

namespace Game.App;

/// <summary>The stored shape of the player's settings and keys ("UserSettingsProfile"). A record stored before the
/// sound settings existed reads as sound and music on at their default volumes; one stored before the keys could be
/// rebound has no <see cref="keyBindings"/>: the default keys.</summary>
public sealed class UserSettingsProfile : BaseDisposable
{
    public const float DefaultSoundVolume = 0.8f;
    public const float DefaultMusicVolume = 0.6f;

    public bool hapticksDisabled;
    public bool petDisabled;
    public bool soundDisabled;
    public bool musicDisabled;
    public float soundVolume = DefaultSoundVolume;
    public float musicVolume = DefaultMusicVolume;

    [JsonConverter(typeof(KeyBindingListConverter))]
    public List<KeyBindingRecord>? keyBindings;

    /// <summary>A stored volume as the mixer can take it: from 0 to 1, and the default where it is not a number.</summary>
    public static float ReadVolume(float stored, float fallback) =>
        float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : fallback;
}
