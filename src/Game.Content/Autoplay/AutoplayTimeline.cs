using Engine;
using Newtonsoft.Json;

namespace Game.Content.Autoplay;

/// <summary>The milestones of every autoplay session on one data folder, kept as JSON beside the saves.</summary>
public sealed class AutoplayTimeline
{
    public const string FileName = "autoplay-timeline.json";

    static readonly JsonSerializerSettings Json = new() { Formatting = Formatting.Indented };

    public List<AutoplayMilestone> milestones = new();

    /// <summary>Game seconds spent on each kind of goal over every session ("gathering wood", "paying zones").</summary>
    public SortedDictionary<string, float> secondsSpent = new(StringComparer.Ordinal);

    /// <summary>The same by main island ("Main", "Level2"); a bonus island's visit counts to the island it was made from.</summary>
    public SortedDictionary<string, SortedDictionary<string, float>> secondsSpentByIsland = new(StringComparer.Ordinal);

    /// <summary>The timeline written so far, or an empty one when there is none or it cannot be read (the bot's own
    /// record: a damaged one is started again, the game's saves are not touched).</summary>
    public static AutoplayTimeline Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new AutoplayTimeline();
            return JsonConvert.DeserializeObject<AutoplayTimeline>(File.ReadAllText(path), Json) ?? new AutoplayTimeline();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Autoplay: the timeline {path} could not be read ({e.Message}); starting a new one");
            return new AutoplayTimeline();
        }
    }

    public string ToJson() => JsonConvert.SerializeObject(this, Json);

    public void Save(string path)
    {
        try { AtomicFile.WriteAllText(path, ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Autoplay: the timeline could not be written to {path}: {e.Message}");
        }
    }

    public int LastSession => milestones.Count == 0 ? 0 : milestones[^1].session;
    public float LastTotalSeconds => milestones.Count == 0 ? 0f : milestones[^1].totalSeconds;

    /// <summary>The first milestone of the given name (or starting with it), or null.</summary>
    public AutoplayMilestone? First(string milestone, bool prefix = false)
    {
        foreach (var m in milestones)
            if (prefix ? m.milestone.StartsWith(milestone, StringComparison.Ordinal) : m.milestone == milestone) return m;
        return null;
    }
}
