using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.UI;
using Game;
using Game.Content;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Bench;

/// <summary>An island (<c>Main</c>, or the one <c>--level NAME</c> names) built headless, from a fresh level entity to
/// its end-of-build trigger, with the real catalogue, level file and views.</summary>
public sealed class LevelBuildBench : IBenchmark
{
    const double TargetMilliseconds = 300.0;

    public string Name => "level-build";
    public string Description => "build of the island Main (or --level NAME) from LoadLevel to onLevelFinishLoading (median < 300 ms)";

    public int Run(string[] args)
    {
        var chosen = BenchIsland.LevelArg(args);
        using var island = new BenchIsland(level: chosen);
        var samples = new double[15];
        var placed = "";
        for (var i = -3; i < samples.Length; i++)
        {
            var ms = island.Build();
            if (i >= 0) samples[i] = ms;
            var level = island.Level!;
            placed = $"containers {level.ResourceContainerEntities.Count}, buildings {level.BuildingsEntities.Count}, zones {level.ZoneEntities.Count}";
            island.Tear();
        }
        var median = Measure.Median(samples);
        var ok = median < TargetMilliseconds;
        Console.WriteLine($"{chosen}: builds: {samples.Length} after 3 warm-ups; {placed}, min {samples.Min():0.0} ms, max {samples.Max():0.0} ms");
        Console.WriteLine($"median {median:0.0} ms (target < {TargetMilliseconds} ms) {Measure.Verdict(ok)}");
        return ok ? 0 : 1;
    }
}

/// <summary>One frame of play on the island: the character walks from tree to tree and cuts each one.</summary>
public sealed class LevelFrameBench : IBenchmark
{
    const double TargetMilliseconds = 1.0;

    public string Name => "level-frame";
    public string Description => "one headless frame of play, walking and harvesting on Main (median < 1 ms, no steady allocation)";

    public int Run(string[] args)
    {
        using var island = new BenchIsland();
        island.Build();
        island.State.Value = GameState.Action;
        var level = island.Level!;
        var character = level.CharacterEntity.CurrentValue!.View!.Transform;
        var trees = level.ResourceContainerEntities.Where(c => c.GetContainerData().container == Container.WoodTree)
            .OrderBy(c => Vector3.Distance(c.GetContainerData().position, character.Position)).Take(6).ToArray();
        var next = 0;
        var cut = 0;
        var walking = 0;
        var harvesting = 0;

        // walk up to a tree and stand there while it is cut, then go on to the next one
        void Frame()
        {
            var tree = trees[next];
            var target = tree.GetContainerData().position;
            var offset = new Vector2(target.X - character.Position.X, target.Z - character.Position.Z);
            if (!tree.IsActive.CurrentValue)
            {
                next = (next + 1) % trees.Length;
                cut++;
            }
            var input = offset.Length() > 1.4f ? Vector2.Normalize(offset) : Vector2.Zero;
            if (input == Vector2.Zero) harvesting++; else walking++;
            if (level.PlayerInputData.Value != input) level.PlayerInputData.Value = input;
            island.Driver.RunFrames(1);
        }

        var samples = Measure.Samples(warmup: 600, count: 3000, Frame);
        var median = Measure.Median(samples);
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);

        // steady walking: no new loot, no new views, only movement, sensing and the camera
        level.PlayerInputData.Value = Vector2.Zero;
        island.Driver.RunFrames(120);
        var walk = 0;
        void Walk()
        {
            level.PlayerInputData.Value = (walk++ / 60) % 2 == 0 ? Vector2.UnitX : -Vector2.UnitX;
            island.Driver.RunFrames(1);
        }
        for (var i = 0; i < 240; i++) Walk();
        // the save every five seconds copies the island's records on the main thread; it is counted apart
        var perFrame = new long[600];
        for (var i = 0; i < perFrame.Length; i++) perFrame[i] = Measure.Allocated(Walk);
        // one save every five seconds of play: that many of the frames that allocate most, if they allocate at
        // all, are the saves; every other frame must allocate nothing
        var saves = (int)(perFrame.Length * HeadlessHost.FrameSeconds / 5f) + 1;
        var byBytes = perFrame.OrderByDescending(b => b).ToArray();
        var saveFrames = byBytes.Take(saves).Where(b => b > 0).ToArray();
        var allocated = byBytes.Skip(saveFrames.Length).Sum();

        var ok = median < TargetMilliseconds && allocated == 0;
        Console.WriteLine($"frames: {samples.Length} after 600 warm-up ({walking} walking, {harvesting} harvesting), trees cut empty: {cut}");
        Console.WriteLine($"p90 {sorted[(int)(sorted.Length * 0.9)]:0.000} ms, max {sorted[^1]:0.000} ms");
        Console.WriteLine($"steady walking: {allocated} bytes allocated over {perFrame.Length - saveFrames.Length} frames; {saveFrames.Length} periodic saves took {(saveFrames.Length == 0 ? 0 : saveFrames.Average()) / 1024:0} KB each");
        Console.WriteLine($"median {median:0.000} ms (target < {TargetMilliseconds} ms, no steady allocation) {Measure.Verdict(ok)}");
        return ok ? 0 : 1;
    }
}

/// <summary>The application's shared state around one level, as the game composition would give it.</summary>
sealed class BenchIsland : IDisposable
{
    readonly ContentProvider _content;
    readonly RectTransform _uiRoot;
    readonly Canvas _canvas;
    readonly ReactiveTrigger _finished = new();
    readonly List<IDisposable> _state = new();
    bool _done;

    readonly Game.Level _level;

    /// <param name="content">Changes the installed catalogue before the island loads from it.</param>
    /// <param name="level">The island to build; Main unless named.</param>
    public BenchIsland(Action<AssetCatalog>? content = null, Game.Level level = Game.Level.Main)
    {
        _level = level;
        var folder = Path.Combine(Path.GetTempPath(), "islewright-bench-" + Guid.NewGuid().ToString("N"));
        Driver = new HeadlessDriver(new HostOptions { LogToFile = false, DataFolder = folder });
        ContentRegistry.Install();
        content?.Invoke(Addressables.Catalog);
        _content = GameBoot.CreateContentProvider();
        _canvas = Canvas.Create("LevelUI", referenceResolution: UiRootBuilder.ReferenceResolution);
        _uiRoot = RectTransform.Create("Middle", _canvas.Transform).Stretch();
        _finished.Subscribe(() => _done = true);
        // the build logs a line per loaded asset; the console would time the terminal, not the island
        Log.ResetSinks(console: false);
        Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
    }

    /// <summary>The island <c>--level NAME</c> names, or Main.</summary>
    public static Game.Level LevelArg(string[] args)
    {
        var at = Array.IndexOf(args, "--level");
        if (at < 0 || at + 1 >= args.Length) return Game.Level.Main;
        return Enum.TryParse<Game.Level>(args[at + 1], out var level) && level != Game.Level.None
            ? level
            : throw new ArgumentException($"there is no island named '{args[at + 1]}'");
    }

    public HeadlessDriver Driver { get; }
    public LevelEntity? Level { get; private set; }
    public ReactiveProperty<GameState> State { get; } = new(GameState.Start);

    /// <summary>Milliseconds from the level's construction to its end-of-build trigger.</summary>
    public double Build()
    {
        _done = false;
        var start = Stopwatch.GetTimestamp();
        Level = new LevelEntity(Context());
        while (!_done)
        {
            Driver.RunFrames(1);
            if (Stopwatch.GetElapsedTime(start).TotalSeconds > 30) throw new TimeoutException("the island did not finish building");
        }
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Tear()
    {
        Level?.Dispose();
        Level = null;
        Driver.RunFrames(2);
    }

    T Own<T>(T item) where T : IDisposable
    {
        _state.Add(item);
        return item;
    }

    LevelEntity.Ctx Context() => new()
    {
        level = _level,
        gamePause = Own(new ReactiveProperty<bool>(false)),
        gameState = State,
        onGameStateChangeCalled = Own(new ReactiveEvent<GameState>()),
        unlockedLevels = Own(new ObservableList<Game.Level>()),
        lastLevel = Own(new ReactiveProperty<Game.Level>(Game.Level.None)),
        onLoadLevelCalled = Own(new ReactiveEvent<Game.Level>()),
        onLevelFinishLoading = _finished,
        gamePlayScreenActive = Own(new ReactiveProperty<bool>(true)),
        onOpenUserSettingsCalled = Own(new ReactiveTrigger()),
        playerGamesPlayedNumber = Own(new ReactiveProperty<int>(3)),
        playerBuildingsBuiltNumber = Own(new ReactiveProperty<int>(0)),
        playerZonesUnlockedNumber = Own(new ReactiveProperty<int>(0)),
        playerMarketPurchasesNumber = Own(new ReactiveProperty<int>(0)),
        playerBoosterActivationsNumbers = Own(new ReactiveProperty<int>(0)),
        playerTutorStep = Own(new ReactiveProperty<int>(0)),
        playerLastSessionTime = Own(new ReactiveProperty<DateTime>(default)),
        onCustomEventRaised = Own(new ReactiveEvent<string, Dictionary<string, object?>>()),
        onInterstitialAdRequest = Own(new ReactiveEvent<string>()),
        onRewardedAdRequest = Own(new ReactiveEvent<string>()),
        onAdWatch = Own(new ReactiveEvent<AdCallbackInfo>()),
        onAdClosed = Own(new ReactiveEvent<AdCallbackInfo.AdType>()),
        petDisabled = Own(new ReactiveProperty<bool>(false)),
        hapticksDisabled = Own(new ReactiveProperty<bool>(false)),
        remoteConfig = Own(new ReactiveProperty<Dictionary<string, string>?>(null)),
        onRemoteConfigLoadingFailed = Own(new ReactiveTrigger()),
        onRateUsMilestoneReached = Own(new ReactiveTrigger()),
        onConsoleCommand = Own(new ReactiveEvent<string>()),
        contentProvider = _content,
        uiRoot = _uiRoot,
        canvas = _canvas,
    };

    public void Dispose()
    {
        Tear();
        foreach (var item in _state) item.Dispose();
        State.Dispose();
        _finished.Dispose();
        var folder = Driver.DataFolder;
        Driver.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch { /* a temporary folder */ }
    }
}
