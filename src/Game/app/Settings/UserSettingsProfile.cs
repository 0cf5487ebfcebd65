using Tebrix.Framework;

namespace Game.App;

/// <summary>The stored shape of the player's two switches ("UserSettingsProfile").</summary>
public sealed class UserSettingsProfile : BaseDisposable
{
    public bool hapticksDisabled;
    public bool petDisabled;
}
