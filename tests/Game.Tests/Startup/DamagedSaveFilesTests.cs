using System.Numerics;
using Engine;
using Game.Tests.App;
using Game.Tests.LevelWorld;

namespace Game.Tests.Startup;

/// <summary>What a player finds after a crash or a damaged disk: the game starts, and keeps what it can.</summary>
public sealed class DamagedSaveFilesTests
{
    static Vector3 PlayAndSave(string folder)
    {
        using var run = new IslandRun(folder);
        run.Driver.RunFor(0.5f);
        run.WalkTo(run.CharacterPosition + new Vector3(4f, 0f, 3f), 1f);
        var place = run.CharacterPosition;
        run.Driver.RunFor(5.5f); // the periodic save writes the level and the character
        return place;
    }

    [Fact]
    public void A_leftover_backup_from_an_interrupted_write_is_read_in_place_of_a_damaged_file()
    {
        using var installation = new GameRun.Installation();
        var place = PlayAndSave(installation.Folder);
        var player = Path.Combine(installation.Folder, "player.json");
        File.Copy(player, player + ".prev");
        File.WriteAllText(player, "{\"charactersData\": [ {\"instanceId\": 1, \"posi");

        using var second = new IslandRun(installation.Folder);
        Assert.Equal(place.X, second.CharacterPosition.X, 2);
        Assert.Equal(place.Z, second.CharacterPosition.Z, 2);

        // the next save completes the interrupted one: the backup goes and the file is whole again
        second.Driver.RunFor(5.5f);
        second.Driver.RunUntil(() => !File.Exists(player + ".prev") && IsWholeJson(player), 600, "the save to land");
    }

    [Theory]
    [InlineData("level.json")]
    [InlineData("player.json")]
    public void A_garbage_save_file_still_lets_the_island_build(string file)
    {
        using var installation = new GameRun.Installation();
        PlayAndSave(installation.Folder);
        File.WriteAllBytes(Path.Combine(installation.Folder, file), [0x00, 0x7B, 0xFF, 0x22]);

        using var second = new IslandRun(installation.Folder);
        Assert.NotEmpty(second.Island!.ResourceContainerEntities);
        Assert.NotNull(second.Character.View);
        Assert.Equal(GameState.Start, second.Game.Game.GameStateValue.CurrentValue);

        // and the damaged file is replaced by a whole one at the next save, written on a worker thread
        second.Driver.RunFor(5.5f);
        second.Driver.RunUntil(() => IsWholeJson(Path.Combine(installation.Folder, file)), 600, "the save to land");
    }

    const string Torn = "{\"charactersData\": {\"1\": {\"instanceId\": 1, \"posi";

    /// <summary>One copy of a save damaged, the other whole: the whole one is used and the damaged one is kept aside
    /// for a person to look at, where the next save cannot overwrite it.</summary>
    [Theory]
    [InlineData("level.json", "main")]
    [InlineData("level.json", "prev")]
    [InlineData("player.json", "main")]
    [InlineData("player.json", "prev")]
    public void A_damaged_copy_is_kept_aside_and_the_whole_copy_is_used(string file, string damagedCopy)
    {
        using var installation = new GameRun.Installation();
        var place = PlayAndSave(installation.Folder);
        var main = Path.Combine(installation.Folder, file);
        var prev = main + ".prev";
        // the player file is told apart by what it carries: the inventory
        if (file == "player.json") GiveWood(main, 42);
        File.Copy(main, prev);
        var damaged = damagedCopy == "main" ? main : prev;
        File.WriteAllText(damaged, Torn);

        using var second = new IslandRun(installation.Folder);

        Assert.Equal(Torn, File.ReadAllText(damaged + ".corrupt"));
        Assert.Contains(second.Game.Log.Messages, m => m.Contains(Path.GetFileName(damaged)) && m.Contains(".corrupt"));
        if (file == "player.json") Assert.Equal(42, second.Held(Resource.Wood));
        Assert.Equal(place.X, second.CharacterPosition.X, 2);
        Assert.Equal(place.Z, second.CharacterPosition.Z, 2);

        // the next save leaves one whole main file beside the evidence
        second.Driver.RunFor(5.5f);
        second.Driver.RunUntil(() => !File.Exists(prev) && IsWholeJson(main), 600, "the save to land");
        Assert.Equal(Torn, File.ReadAllText(damaged + ".corrupt"));
    }

    [Theory]
    [InlineData("level.json")]
    [InlineData("player.json")]
    public void With_both_copies_damaged_the_island_starts_from_its_authored_data_and_says_so(string file)
    {
        using var installation = new GameRun.Installation();
        PlayAndSave(installation.Folder);
        var main = Path.Combine(installation.Folder, file);
        File.WriteAllText(main, Torn);
        File.WriteAllText(main + ".prev", "");

        using var second = new IslandRun(installation.Folder);

        Assert.Equal(Torn, File.ReadAllText(main + ".corrupt"));
        Assert.Equal("", File.ReadAllText(main + ".prev.corrupt"));
        Assert.Contains(second.Game.Log.Messages, m => m.Contains(file) && m.Contains("authored data"));
        // the level file is what puts the character back where it was saved; without it the authored start stands
        if (file == "level.json") Assert.Equal(MainIslandContent.Landing.Z, second.CharacterPosition.Z, 1);
    }

    [Fact]
    public void Impossible_values_are_mended_at_the_next_start_and_the_rest_of_the_island_comes_back()
    {
        using var installation = new GameRun.Installation();
        var place = PlayAndSave(installation.Folder);
        var levelFile = Path.Combine(installation.Folder, "level.json");
        var level = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(levelFile));
        var containers = (Newtonsoft.Json.Linq.JObject)level["resourceContainersData"]!;
        var lost = containers.Properties().First().Value;
        var felled = containers.Properties().Skip(1).First().Value;
        lost["position"]!["x"] = double.NaN;
        lost["disableAtStart"] = true;
        felled["disableAtStart"] = true;
        level["charactersData"]!["1"]!["rotation"]!["y"] = double.PositiveInfinity;
        File.WriteAllText(levelFile, level.ToString());
        GiveWood(Path.Combine(installation.Folder, "player.json"), 1_000_000);

        using var second = new IslandRun(installation.Folder);

        bool Active(Newtonsoft.Json.Linq.JToken record) => second.Island!.ResourceContainerEntities
            .Single(c => c.GetContainerData().instanceId == (ulong)record["instanceId"]!).IsActive.CurrentValue;
        Assert.True(Active(lost)); // dropped: it stands where the island puts it, grown
        Assert.False(Active(felled)); // kept as saved
        Assert.Equal(99999, second.Held(Resource.Wood));
        Assert.Equal(place.X, second.CharacterPosition.X, 2);
        Assert.Equal(place.Z, second.CharacterPosition.Z, 2);
        var facing = second.Character.ModelRotation.CurrentValue;
        Assert.True(float.IsFinite(facing.X + facing.Y + facing.Z + facing.W));
        var warnings = second.Game.Log.Sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, m => m.Contains("level.json") && m.Contains("resourceContainersData " + lost["instanceId"]));
        Assert.Contains(warnings, m => m.Contains("level.json") && m.Contains("charactersData 1"));
        Assert.Contains(warnings, m => m.Contains("player.json") && m.Contains("character 1"));
        Assert.Equal(0, second.Game.Log.Count(LogLevel.Error) + second.Game.Log.Count(LogLevel.Exception));

        // nothing impossible is written back
        second.Driver.RunFor(5.5f);
        second.Driver.RunUntil(() => !File.ReadAllText(levelFile).Contains("NaN") && !File.ReadAllText(levelFile).Contains("Infinity"), 600, "the mended save to land");
    }

    static void GiveWood(string playerFile, int amount)
    {
        var record = Game.JsonImpl.JsonUtility.FromJson<CharacterData>(File.ReadAllText(playerFile));
        record.startResources[Resource.Wood] = amount;
        File.WriteAllText(playerFile, Game.JsonImpl.JsonUtility.ToJson(record));
    }

    static bool IsWholeJson(string path)
    {
        try
        {
            Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException)
        {
            return false;
        }
    }
}
