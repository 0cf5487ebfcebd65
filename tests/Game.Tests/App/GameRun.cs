using Engine;
using Game.App;
using Game.Content;
using Game.Tests.Framework;

namespace Game.Tests.App;

/// <summary>One run of the real game on the headless host: booted, with its log captured, up to the moment the
/// composition exists. Runs that share a data folder are the restarts of one installation.</summary>
public sealed class GameRun : IDisposable
{
    /// <param name="content">Changes the installed content catalogue before anything loads from it, e.g. an island
    /// with a few more things placed on it.</param>
    public GameRun(string? dataFolder = null, Action<AssetCatalog>? content = null)
    {
        Driver = dataFolder == null ? new HeadlessDriver() : new HeadlessDriver(new HostOptions { DataFolder = dataFolder });
        Log = new LogCapture();
        GameBoot.Start();
        content?.Invoke(Addressables.Catalog);
        Driver.RunUntil(() => Root.Instance != null, 120, "the root");
    }

    public HeadlessDriver Driver { get; }
    public LogCapture Log { get; }
    public GameEntity Game => Root.Instance!.RootEntity.GameEntity;
    public string DataFolder => Driver.DataFolder;

    readonly List<string> _expectedErrors = new();
    bool _anyErrorExpected;

    /// <summary>Says that this run logs errors or exceptions on purpose: with fragments, only messages containing one
    /// of them are allowed; with none, any error is. Every other error or exception fails the test at dispose.</summary>
    public GameRun ExpectErrors(params string[] fragments)
    {
        if (fragments.Length == 0) _anyErrorExpected = true;
        _expectedErrors.AddRange(fragments);
        return this;
    }

    internal bool IsExpectedError(string message) =>
        _anyErrorExpected || _expectedErrors.Any(f => message.Contains(f, StringComparison.Ordinal));

    /// <summary>Runs until the loading screen has faded away over the start level.</summary>
    public void RunUntilLoaded()
    {
        var loading = Game.GameScreen!.LoadingScreen.View!;
        Driver.RunUntil(() => !loading.IsShow && !loading.IsVisible, 300, "the loading screen to hide");
    }

    /// <summary>Quits the game the way a player does, then fails the test if anything was logged as an error or an
    /// exception that the test did not say it expects: the frame loop catches what components and continuations
    /// throw, so the log is where such faults show.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Driver.Dispose(); }
        finally
        {
            Log.Dispose();
            // a test that ran the game by a clock of its own gives the next test the machine's again
            Application.Clock = TimeProvider.System;
        }
        var unexpected = Log.Sink.Entries
            .Where(e => e.Level >= LogLevel.Error && !IsExpectedError(e.Message))
            .Select(e => $"[{e.Level}] {e.Message}")
            .ToList();
        if (unexpected.Count > 0)
            throw new Xunit.Sdk.XunitException($"the game logged {unexpected.Count} unexpected error(s):\n" + string.Join("\n", unexpected.Take(10)));
    }

    bool _disposed;

    /// <summary>A data folder that outlives one run; deleted when the test is done.</summary>
    public sealed class Installation : IDisposable
    {
        public string Folder { get; } = Path.Combine(Path.GetTempPath(), "islewright-install-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch { /* temp folder */ }
        }
    }
}
