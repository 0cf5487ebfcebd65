/*
 * Translates between the stored settings record and the live properties and key map. ParseProfile
 * fills the live side, checking volumes and keys on the way; OnLoaded then ties every change to
 * SaveProfile; OverwriteProfile writes the live values back into the record. Keys are stored by
 * action name, slot and key name, and LoadKeys and OverwriteProfile must agree on that form.
 */
using Engine;
using R3;
using Tebrix.Profile;

namespace Game.App;

/// <summary>Keeps the player's settings and key bindings in the preferences store: saved right after loading and on
/// every change. Stored keys the game does not understand, or that would leave two actions on one key, give way to the
/// defaults with a warning: a damaged entry must never leave the player unable to walk.</summary>
public sealed class UserSettingsProfilePM : ProfilePmBase<UserSettingsProfile>
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public ReactiveProperty<bool> petDisabled;
        public ReactiveProperty<bool> soundDisabled;
        public ReactiveProperty<bool> musicDisabled;
        public ReactiveProperty<float> soundVolume;
        public ReactiveProperty<float> musicVolume;
        public InputActionMap keyBindings;
    }

    readonly Ctx _ctx;

    public UserSettingsProfilePM(Ctx ctx) => _ctx = ctx;

    protected override string ProfileName => "UserSettingsProfile";

    /// <summary>
    /// Each property passes on its current value when subscribed to, so SaveProfile is called
    /// during this method as well as on later changes. That writes corrected values, such as a
    /// clamped volume, back to the store.
    /// </summary>
    protected override void OnLoaded()
    {
        if (_ctx.hapticksDisabled != null) AddUnsafe(_ctx.hapticksDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.petDisabled != null) AddUnsafe(_ctx.petDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.soundDisabled != null) AddUnsafe(_ctx.soundDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.musicDisabled != null) AddUnsafe(_ctx.musicDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.soundVolume != null) AddUnsafe(_ctx.soundVolume.Subscribe(_ => SaveProfile()));
        if (_ctx.musicVolume != null) AddUnsafe(_ctx.musicVolume.Subscribe(_ => SaveProfile()));
        if (_ctx.keyBindings != null) AddUnsafe(_ctx.keyBindings.Changed.Subscribe(_ => SaveProfile()));
    }

    protected override void ParseProfile(UserSettingsProfile profile)
    {
        if (_ctx.hapticksDisabled != null) _ctx.hapticksDisabled.Value = profile.hapticksDisabled;
        if (_ctx.petDisabled != null) _ctx.petDisabled.Value = profile.petDisabled;
        if (_ctx.soundDisabled != null) _ctx.soundDisabled.Value = profile.soundDisabled;
        if (_ctx.musicDisabled != null) _ctx.musicDisabled.Value = profile.musicDisabled;
        // Stored volumes are not taken as they are: 1.5 is read as 1, and NaN as the default 0.8.
        if (_ctx.soundVolume != null)
            _ctx.soundVolume.Value = UserSettingsProfile.ReadVolume(profile.soundVolume, UserSettingsProfile.DefaultSoundVolume);
        if (_ctx.musicVolume != null)
            _ctx.musicVolume.Value = UserSettingsProfile.ReadVolume(profile.musicVolume, UserSettingsProfile.DefaultMusicVolume);
        // A record without a key list leaves the map untouched.
        if (_ctx.keyBindings != null && profile.keyBindings != null) LoadKeys(_ctx.keyBindings, profile.keyBindings);
    }

    /// <summary>
    /// Applies the stored keys one by one over those already in the map, so an action or slot
    /// missing from the list keeps its key. Clashes are judged only after the whole list: when two
    /// actions have swapped keys, both hold the same key for a moment halfway through.
    /// </summary>
    static void LoadKeys(InputActionMap map, List<KeyBindingRecord> stored)
    {
        foreach (var entry in stored)
        {
            var action = entry.action == null ? null : map.Find(entry.action);
            // Slots count from 0, so an action with two slots accepts 0 and 1. Damaged entries
            // arrive from KeyBindingListConverter with no action or with slot -1 and are turned
            // away here.
            if (action == null || entry.slot < 0 || entry.slot >= action.SlotCount || !TryParseKey(entry.key, out var key))
            {
                Log.Warning($"Stored key binding ({entry.action ?? "?"}, {entry.slot}, {entry.key ?? "?"}) is not understood; the default key stays");
                continue;
            }
            map.Load(action, entry.slot, key);
        }
        // One clash discards all the stored keys, including those that were fine by themselves.
        if (!map.IsUsable())
        {
            Log.Warning("Stored key bindings clash or leave an action without a key; the default keys are back");
            map.ResetToDefaults();
            return;
        }
        map.NotifyChanged();
    }

    static bool TryParseKey(string? name, out Key key)
    {
        key = Key.None;
        // names only: a number would parse as any value, defined or not
        if (string.IsNullOrEmpty(name) || char.IsDigit(name[0]) || name[0] == '-') return false;
        // The case must match exactly, as ToString wrote it. TryParse also accepts names joined by
        // commas and combines their values; IsDefined rejects the result when it is no defined
        // key.
        return Enum.TryParse(name, ignoreCase: false, out key) && Enum.IsDefined(key);
    }

    /// <summary>
    /// A setting that was not supplied is written as its default, not left as stored: false for the
    /// switches, 0.8 and 0.6 for the volumes.
    /// </summary>
    protected override void OverwriteProfile(UserSettingsProfile profile)
    {
        profile.hapticksDisabled = _ctx.hapticksDisabled?.Value ?? false;
        profile.petDisabled = _ctx.petDisabled?.Value ?? false;
        profile.soundDisabled = _ctx.soundDisabled?.Value ?? false;
        profile.musicDisabled = _ctx.musicDisabled?.Value ?? false;
        profile.soundVolume = _ctx.soundVolume?.Value ?? UserSettingsProfile.DefaultSoundVolume;
        profile.musicVolume = _ctx.musicVolume?.Value ?? UserSettingsProfile.DefaultMusicVolume;
        // Without a key map the record's existing key list is left as it is, so stored bindings
        // are not erased.
        if (_ctx.keyBindings == null) return;
        var keys = new List<KeyBindingRecord>();
        // Writes every slot of every action, also those holding Key.None, which is stored as
        // "None" and accepted again by TryParseKey. A slot the player emptied therefore does not
        // get its default key back on the next load.
        foreach (var action in _ctx.keyBindings.All)
            for (var slot = 0; slot < action.SlotCount; slot++)
                keys.Add(new KeyBindingRecord { action = action.Name, slot = slot, key = action[slot].ToString() });
        profile.keyBindings = keys;
    }
}
