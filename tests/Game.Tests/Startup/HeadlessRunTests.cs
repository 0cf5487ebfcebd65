using System.Text.Json;
using Engine;
using Game.Content;
using Game.Tests.App;
using R3;

namespace Game.Tests.Startup;

/// <summary>The headless host is what every play test and the autoplay stand on: it must do the same thing on every
/// machine, and the faults the frame loop swallows must still fail a test.</summary>
public class HeadlessRunTests
{
    /// <summary>What the executable does with <c>--headless --frames N</c>: boot, run N frames, quit.</summary>
    static (string player, string level) RunTheGame(string folder, int frames)
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, Frames = frames });
        try
        {
            GameBoot.Start();
            Assert.Equal(0, host.Run());
        }
        finally
        {
            host.Shutdown();
            Log.ResetSinks();
        }
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        return (File.ReadAllText(Path.Combine(folder, "player.json")), File.ReadAllText(Path.Combine(folder, "level.json")));
    }

    [Fact]
    public void Nine_hundred_frames_of_the_executable_build_the_island_and_save_it()
    {
        using var installation = new GameRun.Installation();
        var (player, level) = RunTheGame(installation.Folder, 900);
        Assert.Contains("\"resourceContainersData\"", level, StringComparison.Ordinal);
        Assert.Contains("\"startResources\"", player, StringComparison.Ordinal);
    }

    /// <summary>Boots, holds a finger on the pad to the north-west for a while (walking into the trees and swinging at
    /// them), lets go, and quits; returns the character file.</summary>
    static JsonDocument PlayTheSameWay(string folder, out System.Numerics.Vector3 startedAt)
    {
        using (var run = new GameRun(folder))
        {
            run.RunUntilLoaded();
            startedAt = ((LevelEntity)run.Game.LevelEntity!).CharacterEntity.CurrentValue!.View!.Transform.Position;
            var centre = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
            run.Driver.Drag(centre, centre + new System.Numerics.Vector2(-50f, -50f), 5);
            run.Driver.RunFrames(400);
            run.Driver.Release();
            run.Driver.RunFrames(300);
        }
        return JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "player.json")));
    }

    [Fact]
    public void Two_runs_of_the_same_play_end_with_the_same_inventory_and_place()
    {
        using var first = new GameRun.Installation();
        using var second = new GameRun.Installation();

        using var a = PlayTheSameWay(first.Folder, out var start);
        using var b = PlayTheSameWay(second.Folder, out _);

        var position = a.RootElement.GetProperty("position");
        Assert.True(Math.Abs(position.GetProperty("x").GetSingle() - start.X) + Math.Abs(position.GetProperty("z").GetSingle() - start.Z) > 1f,
            $"the character did not walk from {start}");
        Assert.Equal(a.RootElement.GetProperty("position").GetRawText(), b.RootElement.GetProperty("position").GetRawText());
        Assert.Equal(a.RootElement.GetProperty("startResources").GetRawText(), b.RootElement.GetProperty("startResources").GetRawText());
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("a component that throws every frame");
    }

    [Fact]
    public void A_component_that_throws_in_a_real_boot_fails_the_test_unless_the_test_expects_it()
    {
        var run = new GameRun();
        run.RunUntilLoaded();
        new SceneObject("thrower").AddComponent<Thrower>();
        run.Driver.RunFrames(3);
        var failure = Assert.ThrowsAny<Exception>(run.Dispose);
        Assert.Contains("a component that throws every frame", failure.Message, StringComparison.Ordinal);

        // an assertion in a callback of the frame loop is caught and logged like any other exception
        var asserting = new GameRun();
        Observable.EveryUpdate().Take(1).Subscribe(_ => Assert.Equal("the value a test wants", "the value it got"));
        asserting.Driver.RunFrames(2);
        failure = Assert.ThrowsAny<Exception>(asserting.Dispose);
        Assert.Contains("the value it got", failure.Message, StringComparison.Ordinal);

        using var expecting = new GameRun().ExpectErrors("a component that throws every frame");
        new SceneObject("thrower").AddComponent<Thrower>();
        expecting.Driver.RunFrames(3);
    }
}
