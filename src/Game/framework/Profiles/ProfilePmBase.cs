using Engine;
using Newtonsoft.Json;
using Tebrix.Framework;

namespace Tebrix.Profile;

/// <summary>Copies one persisted record between the preferences store and the live observable values. The record
/// is stored as compact JSON under <see cref="ProfileName"/> with the JSON library's own defaults (enumerations as
/// numbers), so a stored text stays readable across versions of the game's converters.</summary>
public abstract class ProfilePmBase<TRecord> : BaseDisposable where TRecord : BaseDisposable, new()
{
    static readonly JsonSerializerSettings StoredForm = new();

    protected abstract string ProfileName { get; }

    /// <summary>Runs once after the load, whether or not a stored record was found; save triggers go here.</summary>
    protected virtual void OnLoaded() { }

    /// <summary>Stored values → live values.</summary>
    protected virtual void ParseProfile(TRecord profile) { }

    /// <summary>Live values → a fresh record.</summary>
    protected virtual void OverwriteProfile(TRecord profile) { }

    /// <summary>Loads the stored record into the live values, once.</summary>
    public void Init()
    {
        var profile = Parse(Preferences.GetString(ProfileName));
        if (profile != null)
        {
            ParseProfile(profile);
            profile.Dispose();
        }
        OnLoaded();
        // the serializer builds its picture of the record on first use: at the start, not at the first timed save
        var warm = new TRecord();
        OverwriteProfile(warm);
        _ = JsonConvert.SerializeObject(warm, StoredForm);
        warm.Dispose();
    }

    /// <summary>Stores the live values and has the file written on a worker, so a save during play costs no frame.</summary>
    protected void SaveProfile()
    {
        var profile = new TRecord();
        OverwriteProfile(profile);
        Preferences.SetString(ProfileName, JsonConvert.SerializeObject(profile, StoredForm));
        Preferences.SaveInBackground();
        profile.Dispose();
    }

    TRecord? Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonConvert.DeserializeObject<TRecord>(text, StoredForm);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            // A damaged profile must not stop the game from starting: forget it and start from the initial values.
            Log.Warning($"Profile {ProfileName} could not be read and is discarded: {e.Message}");
            Preferences.DeleteKey(ProfileName);
            return null;
        }
    }
}
