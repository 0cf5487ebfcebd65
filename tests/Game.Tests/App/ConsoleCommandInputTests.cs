/*
 * Tests two sides of the console grammar: the reason given for a line that is nearly a command,
 * and what a running island does with bad or extreme add lines. The first test calls the validator
 * alone, with no game behind it. The other two start an island run, put text into the scene's
 * ConsoleControllerVew, send it and let a few frames pass before they read the held resources and
 * the log.
 */
using Engine;
using Game.App;
using Game.Tests.LevelWorld;

namespace Game.Tests.App;

/// <summary>What is typed into the console is outside input: a line that starts like a command but cannot be carried
/// out says why and changes nothing.</summary>
public sealed class ConsoleCommandInputTests
{
    /// <summary>
    /// A null reason covers two kinds of line: a valid command, such as add wood 100, and a line
    /// that resembles no command, such as the sandwich one or an empty one. Amounts must fit an
    /// int, so 2147483648, one above the maximum, is refused just as abc is.
    /// </summary>
    [Theory]
    [InlineData("add wood 100", null)]
    [InlineData("add wood abc", "'abc' is no whole number")]
    [InlineData("add wood 2147483648", "'2147483648' is no whole number")]
    [InlineData("add stone 5", "'stone' is no resource")]
    [InlineData("add Wood 5", "'Wood' is no resource")]
    [InlineData("add wood", "it takes a resource and an amount")]
    [InlineData("add  wood 5", "it takes a resource and an amount")]
    [InlineData("get everything", "it is written get all")]
    [InlineData("player speed fast", "'fast' is no plain number")]
    [InlineData("player speed NaN", "'NaN' is no plain number")]
    [InlineData("load level Atlantis", "'Atlantis' names no island")]
    [InlineData("load level 300", "'300' names no island")]
    [InlineData("load level Level2", null)]
    [InlineData("fps maybe", "'maybe' is neither true nor false")]
    [InlineData("rateus show", null)]
    [InlineData("rateus later", "it is written rateus show or rateus milestone")]
    [InlineData("ads show rewarded test_placement", null)]
    [InlineData("ads mode nofill", null)]
    [InlineData("ads hide banner", null)]
    [InlineData("ads mode loud", "it takes one mode")]
    [InlineData("ads mode NoFill", "it takes one mode")]
    [InlineData("ads show video x", "it takes banner, interstitial or rewarded and a placement")]
    [InlineData("ads show rewarded", "it takes banner, interstitial or rewarded and a placement")]
    [InlineData("ads please", "use ads mode")]
    [InlineData("booster drop", null)]
    [InlineData("booster now", "it is written booster drop")]
    [InlineData("make me a sandwich", null)]
    [InlineData("", null)]
    public void A_line_that_starts_like_a_command_but_is_none_says_why(string line, string? why)
    {
        var explained = ConsoleCommandsValidator.Explain(line);
        // Only a fragment is compared, so the wording around it can change without breaking a
        // case.
        if (why == null) Assert.Null(explained);
        else Assert.Contains(why, explained);
    }

    [Theory]
    [InlineData("add wood abc")]
    [InlineData("add stone 5")]
    [InlineData("add wood 99999999999")]
    [InlineData("add wood 1,5")]
    public void A_bad_add_line_in_the_game_is_logged_clearly_and_changes_no_resource(string line)
    {
        using var island = new IslandRun();
        // ToArray reads the amounts now. A lazy query would run only at the comparison, and both
        // sides would then show the later amounts.
        var before = Enum.GetValues<Resource>().Select(island.Held).ToArray();
        var console = SceneManager.ActiveScene.FindComponent<ConsoleControllerVew>(includeInactive: true)!;

        console.input = line;
        console.SendInput();
        island.Driver.RunFrames(5);

        Assert.Equal(before, Enum.GetValues<Resource>().Select(island.Held).ToArray());
        // Exactly one warning may match, and it must quote the typed line unchanged between the
        // brackets.
        Assert.Single(island.Game.Log.Sink.Entries, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith($"Console command [{line}] was not carried out: ", StringComparison.Ordinal));
        Assert.DoesNotContain(island.Game.Log.Messages, m => m.StartsWith("Resource was set by console command", StringComparison.Ordinal));
        Assert.Equal(0, island.Game.Log.Count(LogLevel.Error) + island.Game.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void A_huge_add_in_the_game_fills_the_pocket_to_the_capacity_and_keeps_it_there()
    {
        using var island = new IslandRun();
        var console = SceneManager.ActiveScene.FindComponent<ConsoleControllerVew>(includeInactive: true)!;

        // This is int.MaxValue, the largest amount the grammar lets through. A plain int sum with
        // anything already held would wrap round to a negative number.
        console.input = "add wood 2147483647";
        console.SendInput();
        console.input = "get all";
        console.SendInput();
        island.Driver.RunFrames(5);

        Assert.Equal(CharacterPm.PlayerCapacity, island.Held(Resource.Wood));
        // The log names the amount asked for, not the smaller amount the pocket could take.
        Assert.Contains("Resource was set by console command. Resource: Wood, amount: 2147483647", island.Game.Log.Messages);
    }
}
