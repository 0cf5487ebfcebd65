using Newtonsoft.Json;
using Tebrix.Framework;

namespace Game.App;

/// <summary>The stored shape of the player's switches and keys ("UserSettingsProfile"). A record stored before the keys
/// could be rebound has no <see cref="keyBindings"/>: the default keys.</summary>
public sealed class UserSettingsProfile : BaseDisposable
{
    public bool hapticksDisabled;
    public bool petDisabled;

    [JsonConverter(typeof(KeyBindingListConverter))]
    public List<KeyBindingRecord>? keyBindings;
}
