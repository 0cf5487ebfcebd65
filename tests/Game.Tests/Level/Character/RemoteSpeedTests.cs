/*
 * Sends walking speeds to the character by three routes: a configuration cached in the preferences
 * before the start, a configuration file rewritten while the island runs, and a line typed into
 * the console. Each test compares the speed held by the character's Movement with the expected
 * one, walks the character to show it still gets about, and checks that no error or exception was
 * logged. The cached route works only if the preferences are written before IslandRun is built on
 * the same folder.
 */
using Engine;
using Game.App;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Services;

namespace Game.Tests.Character;

/// <summary>The walking speed from the remote configuration and the console is outside input: only a sane finite
/// speed is taken, anything else keeps the speed the character has and is reported once.</summary>
public sealed class RemoteSpeedTests
{
    /// <summary>
    /// The speed expected whenever a value is refused; it has to match the one the character gets
    /// from the content.
    /// </summary>
    const float AuthoredSpeed = 6f;

    /// <summary>
    /// The configuration is stored as a string inside another JSON document, so its quotes are
    /// escaped: {"player_speed":"0"} is written as {\"player_speed\":\"0\"}. Only quotes are
    /// handled, so the text passed in must hold no backslashes or line breaks.
    /// </summary>
    static void CacheRemoteConfig(string folder, string json)
    {
        Directory.CreateDirectory(folder);
        var escaped = json.Replace("\"", "\\\"");
        File.WriteAllText(Path.Combine(folder, Preferences.FileName),
            $$"""{ "strings": { "remote_config": "{{escaped}}" }, "ints": {} }""");
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e30")]
    [InlineData("-4")]
    [InlineData("0")]
    public void A_cached_speed_that_is_no_sane_number_keeps_the_authored_speed_and_the_character_walks(string speed)
    {
        // Declared before the island, so it is disposed after it and the folder outlasts the run
        // that uses it.
        using var install = new GameRun.Installation();
        CacheRemoteConfig(install.Folder, $$"""{"player_speed":"{{speed}}"}""");

        using var island = new IslandRun(install.Folder);
        var from = island.CharacterPosition;
        island.WalkTo(from + new System.Numerics.Vector3(4, 0, 0), 1f);
        // the same configuration published again (the service answering, a file touched) is not reported again
        island.Driver.RunFor(3f);

        Assert.Equal(AuthoredSpeed, island.Character.View!.Movement.MovementSpeed);
        Assert.Single(island.Game.Log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("player_speed=\"" + speed + "\""));
        Assert.Equal(0, island.Game.Log.Count(LogLevel.Error) + island.Game.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void A_bad_remote_speed_does_not_stick_a_good_one_is_taken_and_a_later_bad_one_is_ignored()
    {
        using var install = new GameRun.Installation();
        CacheRemoteConfig(install.Folder, """{"player_speed":"NaN"}""");
        using var island = new IslandRun(install.Folder);
        var movement = island.Character.View!.Movement;
        var file = Path.Combine(island.DataFolder, GameAnalyticsStandIn.DefaultFileName);

        File.WriteAllText(file, """{"player_speed":"7.5"}""");
        // An exact comparison works here because 7.5 has an exact float form.
        island.Driver.RunUntil(() => movement.MovementSpeed == 7.5f, 400, "the good remote speed");
        // The good configuration has replaced the cached NaN, so the next start would read the
        // good one.
        Assert.Equal("""{"player_speed":"7.5"}""", Preferences.GetString("remote_config"));

        File.WriteAllText(file, """{"player_speed":"NaN"}""");
        // Both texts have the same length and may be written within one timestamp step, so a
        // clearly later write time marks the second as new.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        // Waits for the configuration itself, since the speed is expected not to move; the ten
        // frames after it leave time for a wrong change to show.
        island.Driver.RunUntil(() => island.Game.Game.RemoteConfig.CurrentValue!["player_speed"] == "NaN", 400, "the bad remote speed");
        island.Driver.RunFrames(10);

        Assert.Equal(7.5f, movement.MovementSpeed);
        var from = island.CharacterPosition;
        island.WalkTo(from + new System.Numerics.Vector3(0, 0, 4), 1f);
        Assert.Equal(0, island.Game.Log.Count(LogLevel.Error) + island.Game.Log.Count(LogLevel.Exception));
    }

    /// <summary>
    /// 1e30 is turned down as text because of its exponent, while the long run of digits reads as a
    /// number and is refused for its size. A null reason marks the accepted case, which must leave
    /// no warning about speed.
    /// </summary>
    [Theory]
    [InlineData("player speed 1e30", AuthoredSpeed, "'1e30' is no plain number")]
    [InlineData("player speed 100000000000000000000000000000000000", AuthoredSpeed, "was refused")]
    [InlineData("player speed 999999", AuthoredSpeed, "was refused")]
    [InlineData("player speed -2", AuthoredSpeed, "was refused")]
    [InlineData("player speed 0", AuthoredSpeed, "was refused")]
    [InlineData("player speed 9.5", 9.5f, null)]
    public void A_console_speed_outside_the_sane_range_is_refused_with_a_clear_line(string line, float expected, string? why)
    {
        using var island = new IslandRun();

        // Inactive objects are searched too, so the console is found even while it is hidden.
        var console = SceneManager.ActiveScene.FindComponent<ConsoleControllerVew>(includeInactive: true)!;
        console.input = line;
        console.SendInput();
        island.Driver.RunFrames(2);
        var from = island.CharacterPosition;
        island.WalkTo(from + new System.Numerics.Vector3(3, 0, 0), 1f);

        Assert.Equal(expected, island.Character.View!.Movement.MovementSpeed);
        var warnings = island.Game.Log.Sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (why == null) Assert.DoesNotContain(warnings, m => m.Contains("speed", StringComparison.OrdinalIgnoreCase));
        else Assert.Single(warnings, m => m.Contains(why, StringComparison.Ordinal));
        Assert.Equal(0, island.Game.Log.Count(LogLevel.Error) + island.Game.Log.Count(LogLevel.Exception));
    }
}
