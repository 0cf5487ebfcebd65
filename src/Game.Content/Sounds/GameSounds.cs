using Engine;
using Game.Content.Sounds;

namespace Game.Content;

/// <summary>The game's sound set, synthesised once and shared by every view that plays it. Names are the clips'
/// names the recorder reports. The music and the sea take a while to make, so the boot starts making everything on
/// a worker (<see cref="PrepareInBackground"/>); a clip asked for before then is made on the spot.</summary>
public static class GameSounds
{
    public const int SampleRate = 44100;

    static readonly (string name, Func<float[]> recipe)[] Recipes =
    {
        ("axe_chop", SoundRecipes.AxeChop),
        ("pick_on_ore", SoundRecipes.PickOnOre),
        ("sickle", SoundRecipes.Sickle),
        ("fishing_splash", SoundRecipes.FishingSplash),
        ("fishing_catch", SoundRecipes.FishingCatch),
        ("boar", SoundRecipes.Boar),
        ("loot_pop", SoundRecipes.LootPop),
        ("loot_pick_up", SoundRecipes.LootPickUp),
        ("coin", SoundRecipes.Coin),
        ("resource_tick", SoundRecipes.ResourceTick),
        ("construction_stage", SoundRecipes.ConstructionStage),
        ("building_finished", SoundRecipes.BuildingFinished),
        ("zone_open", SoundRecipes.ZoneOpen),
        ("trap_break", SoundRecipes.TrapBreak),
        ("ui_click", SoundRecipes.UiClick),
        ("popup_open", SoundRecipes.PopupOpen),
        ("popup_close", SoundRecipes.PopupClose),
        ("sea_ambience", AmbienceRecipe.SeaAndBirds),
        ("music_loop", MusicRecipe.IslandTune),
    };

    // one lazy per clip, so a view waiting for a small clip never waits behind the worker making the music
    static readonly Dictionary<string, Lazy<AudioClip>> Made = Recipes.ToDictionary(
        r => r.name,
        r => new Lazy<AudioClip>(() => new AudioClip(r.name, SampleRate, r.recipe()), LazyThreadSafetyMode.ExecutionAndPublication));

    static Task? _preparing;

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

    /// <summary>Every clip's name, in the order above.</summary>
    public static IReadOnlyList<string> Names { get; } = Recipes.Select(r => r.name).ToArray();

    /// <summary>The names of the clips that loop (the sea, the music).</summary>
    public static IReadOnlyList<string> LoopNames { get; } = new[] { "sea_ambience", "music_loop" };

    /// <summary>The clip of that name; throws for a name that is not in the set.</summary>
    public static AudioClip Get(string name) => Lazy(name).Value;

    /// <summary>Whether the clip is made, so asking for it costs nothing.</summary>
    public static bool IsMade(string name) => Lazy(name).IsValueCreated;

    /// <summary>The clip once it is made, made on a worker if nobody has started on it: a view that starts the music
    /// at boot awaits this instead of holding up a frame while the tune is synthesised.</summary>
    public static Task<AudioClip> WhenMade(string name)
    {
        var clip = Lazy(name);
        return clip.IsValueCreated ? Task.FromResult(clip.Value) : Task.Run(() => clip.Value);
    }

    static Lazy<AudioClip> Lazy(string name) =>
        Made.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"there is no sound named '{name}'", nameof(name));

    /// <summary>Starts making every clip on a worker, biggest first; calling it again does nothing. The task ends
    /// when all are made.</summary>
    public static Task PrepareInBackground()
    {
        lock (Made)
        {
            return _preparing ??= Task.Run(() =>
            {
                try
                {
                    Get("music_loop");
                    Get("sea_ambience");
                    foreach (var name in Names) Get(name);
                }
                catch (Exception e)
                {
                    // a recipe that throws is found again, and logged, by the view that asks for it
                    Log.Warning($"Sounds could not be made in the background: {e.Message}");
                }
            });
        }
    }
}
