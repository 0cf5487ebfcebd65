namespace Engine;

public sealed record HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Islewright";
    public string? DataFolder { get; init; }

    /// <summary>Run this many frames, then quit cleanly; 0 runs until the player quits.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool LogToFile { get; init; } = true;

    /// <summary>The seed of the game's chance; null: a fixed one on the headless host, the clock in a window.</summary>
    public int? Seed { get; init; }

    /// <summary>How long the quit waits for saves still being written on worker threads.</summary>
    public TimeSpan WriteWaitAtQuit { get; init; } = TimeSpan.FromSeconds(2);
}
