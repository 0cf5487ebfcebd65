/*
 * Pins down the console's command grammar and the way a typed line reaches the game. The theories
 * call the validator's methods directly and check both the verdict and the out value, which falls
 * back to None, zero or false when a line is refused. The game tests open the console with the
 * backquote key, type through the driver and collect what arrives on OnConsoleCommand. Two further
 * tests go round the console: one uses the controller's input field, the other notifies a bare
 * command event that only the frame rate model listens to.
 */
using Engine;
using Game.App;
using Game.Tests.Framework;
using Tebrix.Reactive;

namespace Game.Tests.App;

public class ConsoleTests
{
    /// <summary>
    /// The resource word is the console's own and may differ from the enum name: apple gives
    /// GoldenApple and nail gives ShipNail. Letter case, single spaces and the end of the line all
    /// count, so a trailing space or sails for sail is refused. A sign is allowed, so -5 takes
    /// away.
    /// </summary>
    [Theory]
    [InlineData("add wood 100", Resource.Wood, 100)]
    [InlineData("add apple -5", Resource.GoldenApple, -5)]
    [InlineData("add compass +7", Resource.Compass, 7)]
    [InlineData("add nail 6", Resource.ShipNail, 6)]
    [InlineData("add anchor 1", Resource.ShipAnchor, 1)]
    [InlineData("add wheel 1", Resource.ShipWheel, 1)]
    [InlineData("add sail 4", Resource.ShipSail, 4)]
    [InlineData("add sails 4", Resource.None, 0)]
    [InlineData("add money 2147483647", Resource.Money, int.MaxValue)]
    [InlineData("add Wood 100", Resource.None, 0)]
    [InlineData("add wood 100 ", Resource.None, 0)]
    [InlineData("add  wood 100", Resource.None, 0)]
    [InlineData("add tickets 5", Resource.None, 0)]
    [InlineData("add wood 1.5", Resource.None, 0)]
    [InlineData("add wood 2147483648", Resource.None, 0)]
    [InlineData("Add wood 1", Resource.None, 0)]
    public void Add_lines_follow_the_grammar_exactly(string line, Resource resource, int amount)
    {
        var ok = ConsoleCommandsValidator.IsAddResourceCommand(line, out var r, out var a);
        // Resource.None in a row marks a line that must be refused. The out values are checked
        // there too, as None and 0.
        Assert.Equal(resource != Resource.None, ok);
        Assert.Equal(resource, r);
        Assert.Equal(amount, a);
    }

    /// <summary>
    /// A number is taken as the enum's value, so 3 and Level2 give the same level. 200 passes while
    /// 256 and -1 do not, which fits the range of a byte. Enum parsing in .NET accepts comma lists
    /// and would combine Main (1) and Level2 (3) into 3, so the row with a comma guards against
    /// that.
    /// </summary>
    [Theory]
    [InlineData("load level Level2", true, Level.Level2)]
    [InlineData("load level 3", true, Level.Level2)]
    [InlineData("load level 200", true, (Level)200)]
    [InlineData("load level level2", false, Level.None)]
    [InlineData("load level Main,Level2", false, Level.None)]
    [InlineData("load level 256", false, Level.None)]
    [InlineData("load level -1", false, Level.None)]
    [InlineData("load level ", false, Level.None)]
    public void Load_level_lines_take_a_name_or_a_number(string line, bool ok, Level level)
    {
        Assert.Equal(ok, ConsoleCommandsValidator.IsLoadLevelCommand(line, out var l));
        Assert.Equal(level, l);
    }

    /// <summary>
    /// Ordinary float parsing would accept NaN and 1e3. The grammar refuses both and takes only an
    /// optional sign, digits and a dot, whatever the culture's decimal separator.
    /// </summary>
    [Theory]
    [InlineData("player speed 7.5", true, 7.5f)]
    [InlineData("player speed -2", true, -2f)]
    [InlineData("player speed 7,5", false, 0f)]
    [InlineData("player speed NaN", false, 0f)]
    [InlineData("player speed 1e3", false, 0f)]
    [InlineData("player  speed 7", false, 0f)]
    public void Speed_lines_take_a_decimal_number_with_a_dot(string line, bool ok, float speed)
    {
        Assert.Equal(ok, ConsoleCommandsValidator.IsSetSpeedCommand(line, out var s));
        Assert.Equal(speed, s);
    }

    /// <summary>
    /// Only the value ignores case; the command word itself must be in lower case. A refused line
    /// also yields false, so callers have to look at the returned verdict before they use the
    /// state.
    /// </summary>
    [Theory]
    [InlineData("fps true", true, true)]
    [InlineData("fps TRUE", true, true)]
    [InlineData("fps False", true, false)]
    [InlineData("fps yes", false, false)]
    [InlineData("fps", false, false)]
    [InlineData("FPS true", false, false)]
    public void Fps_lines_take_a_boolean_in_any_case(string line, bool ok, bool state)
    {
        Assert.Equal(ok, ConsoleCommandsValidator.IsShowFpsCommand(line, out var s));
        Assert.Equal(state, s);
    }

    [Theory]
    [InlineData("get all", true, false)]
    [InlineData("unlock all", false, true)]
    [InlineData("get all ", false, false)]
    [InlineData("Get all", false, false)]
    [InlineData("unlock everything", false, false)]
    public void Get_all_and_unlock_all_are_two_exact_words(string line, bool getAll, bool unlockAll)
    {
        Assert.Equal(getAll, ConsoleCommandsValidator.IsGetAllCommand(line));
        Assert.Equal(unlockAll, ConsoleCommandsValidator.IsUnlockAllCommand(line));
    }

    /// <summary>
    /// Types a line and submits it. The console has to be open already, since the keys go to
    /// whatever has the input at that moment.
    /// </summary>
    static void Enter(GameRun run, string line)
    {
        run.Driver.Type(line);
        run.Driver.Key(Key.Enter);
    }

    [Fact]
    public void The_console_opens_on_backquote_and_sends_every_command_to_the_game()
    {
        using var run = new GameRun();
        run.RunUntilLoaded();
        var console = SceneManager.ActiveScene.FindComponent<LogConsole>(includeInactive: true)!;
        var sent = new List<string>();
        // Records the lines in the order the game receives them, so the comparison below checks
        // sequence as well as content.
        using var _ = run.Game.OnConsoleCommand.SubscribeWithSkip(sent.Add);
        Assert.False(console.IsOpen);
        Assert.Contains(run.Log.Messages, m => m.StartsWith("Console command: fps <true|false>", StringComparison.Ordinal));

        run.Driver.Key(Key.Backquote);
        Assert.True(console.IsOpen);
        string[] commands = ["add wood 100", "get all", "unlock all", "player speed 7.5", "load level Level2", "fps true"];
        foreach (var command in commands) Enter(run, command);

        Assert.Equal(commands, sent);
        Assert.Contains("Sending console command [add wood 100]", run.Log.Messages);
        // The sent line must also appear in the console's own list on screen, not just in the log.
        Assert.Contains(console.lines, l => l.Value == "Sending console command [fps true]");
        run.Driver.Key(Key.Backquote);
        Assert.False(console.IsOpen);
    }

    [Fact]
    public void The_frame_rate_graph_starts_hidden_and_follows_the_fps_command()
    {
        using var run = new GameRun();
        // The graph may live in either scene, so the persistent one is searched first and the
        // active one only if nothing is found there.
        var graph = SceneManager.PersistentScene.FindComponent<FpsGraph>(includeInactive: true)
            ?? SceneManager.ActiveScene.FindComponent<FpsGraph>(includeInactive: true);
        Assert.NotNull(graph);
        Assert.False(graph!.SceneObject.ActiveSelf);

        run.Driver.Key(Key.Backquote);
        Enter(run, "fps TRUE");
        Assert.True(graph.SceneObject.ActiveSelf);
        // The meter's text is read only after more than a second of frames, which gives it time to
        // measure the driver's steady 60 per second.
        run.Driver.RunFor(1.1f);
        var meter = graph.GetComponent<FpsMeter>()!;
        Assert.Equal("60.0", meter.fpsText!.Value);

        // Parsing yes fails with an out value of false. If that value were applied without
        // checking the verdict, the graph would vanish here.
        Enter(run, "fps yes");
        Assert.True(graph.SceneObject.ActiveSelf);
        Enter(run, "fps false");
        Assert.False(graph.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_line_that_is_no_command_is_logged_as_sent_and_changes_nothing_and_a_repeat_sends_nothing()
    {
        using var run = new GameRun();
        run.RunUntilLoaded();
        var sent = new List<string>();
        using var _ = run.Game.OnConsoleCommand.SubscribeWithSkip(sent.Add);
        var level = run.Game.LevelEntity;

        run.Driver.Key(Key.Backquote);
        Enter(run, "make me a sandwich");
        // The same line entered twice in a row must reach the game once, which is why the expected
        // list has a single element.
        Enter(run, "make me a sandwich");

        Assert.Equal(new[] { "make me a sandwich" }, sent);
        Assert.Contains("Sending console command [make me a sandwich]", run.Log.Messages);
        // The same level instance shows that nothing was reloaded, which comparing level names
        // could not tell.
        Assert.Same(level, run.Game.LevelEntity);
        Assert.Equal(GameState.Start, run.Game.GameStateValue.CurrentValue);
        Assert.Equal(0, run.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_editor_input_sends_lines_too()
    {
        using var run = new GameRun();
        var sent = new List<string>();
        using var _ = run.Game.OnConsoleCommand.SubscribeWithSkip(sent.Add);
        var controller = SceneManager.ActiveScene.FindComponent<ConsoleControllerVew>(includeInactive: true)!;

        // An empty input sends nothing, so it leaves no entry in the list.
        controller.input = "";
        controller.SendInput();
        controller.input = "get all";
        controller.SendInput();
        // Unlike the console on screen, this route does not drop a repeat: two sends of the same
        // text arrive as two lines.
        controller.SendInput();

        Assert.Equal(new[] { "get all", "get all" }, sent);
    }

    [Fact]
    public void Without_a_graph_in_the_scene_an_fps_line_logs_one_error_and_changes_nothing()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        using var command = new ReactiveEvent<string>();
        using var pm = new FpsGraphPM(new FpsGraphPM.Ctx { onConsoleCommand = command });
        // Clears whatever construction logged, so that the count below covers the two commands
        // alone.
        log.Sink.Clear();

        command.Notify("fps true");
        // This line fails the grammar, so it must add no second error about the missing graph.
        command.Notify("fps maybe");

        Assert.Equal(1, log.Count(LogLevel.Error));
    }
}
