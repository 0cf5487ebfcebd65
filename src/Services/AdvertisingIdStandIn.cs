using Engine;
using Game.App;

namespace Services;

/// <summary>The device's advertising identifier on the desktop, which has none of its own: one is made at the first
/// request, kept in the preferences of the data folder and given again at every later start, never made anew. A
/// fresh data folder is a fresh device.</summary>
public sealed class AdvertisingIdStandIn : Component, IAdvertisingIdService
{
    public const string Key = "AdvertisingId";

    /// <summary>While true the device gives no identifier, as a phone with ad tracking limited does.</summary>
    public bool Limited { get; set; }

    public void RequestAdvertisingId(Action<string?> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        if (Limited)
        {
            onAnswer("");
            return;
        }
        var id = Preferences.GetString(Key, "");
        if (!Guid.TryParse(id, out _))
        {
            id = Guid.NewGuid().ToString("D");
            Preferences.SetString(Key, id);
            Preferences.SaveInBackground();
        }
        onAnswer(id);
    }
}
