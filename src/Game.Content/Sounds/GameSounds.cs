using Engine;

namespace Game.Content;

/// <summary>The game's sound set, synthesised on first use and shared by every view that plays it. Names are the
/// clips' names the recorder reports.</summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    static readonly Dictionary<string, AudioClip> Made = new();

    public static AudioClip AxeChop => Get("axe_chop");
    public static AudioClip PickOnOre => Get("pick_on_ore");
    public static AudioClip Sickle => Get("sickle");
    public static AudioClip FishingSplash => Get("fishing_splash");
    public static AudioClip FishingCatch => Get("fishing_catch");
    public static AudioClip Boar => Get("boar");
    public static AudioClip LootPop => Get("loot_pop");
    public static AudioClip LootPickUp => Get("loot_pick_up");
    public static AudioClip Coin => Get("coin");
    public static AudioClip ResourceTick => Get("resource_tick");
    public static AudioClip ConstructionStage => Get("construction_stage");
    public static AudioClip BuildingFinished => Get("building_finished");
    public static AudioClip ZoneOpen => Get("zone_open");
    public static AudioClip TrapBreak => Get("trap_break");
    public static AudioClip UiClick => Get("ui_click");
    public static AudioClip PopupOpen => Get("popup_open");
    public static AudioClip PopupClose => Get("popup_close");
    public static AudioClip SeaAmbience => Get("sea_ambience");
    public static AudioClip MusicLoop => Get("music_loop");

    static AudioClip Get(string name)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(name, out var clip)) Made[name] = clip = Synthesise(name);
            return clip;
        }
    }

    // a stand-in beep until each sound has its own recipe
    static AudioClip Synthesise(string name)
    {
        var samples = new float[SampleRate / 10];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / SampleRate) * (1 - i / (float)samples.Length);
        return new AudioClip(name, SampleRate, samples);
    }
}
