namespace Engine;

public sealed record HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Islewright";
    public string? DataFolder { get; init; }

    /// <summary>The window opens where the player left it (size, position, full screen) and keeps that in the
    /// preferences; benchmarks and tools leave it off so they always get the same window.</summary>
    public bool RememberWindow { get; init; }

    /// <summary><see cref="Width"/> and <see cref="Height"/> were asked for (the command line's --window), so they
    /// win over the remembered size.</summary>
    public bool SizeAsked { get; init; }

    /// <summary>Run this many frames, then quit cleanly; 0 runs until the player quits.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool LogToFile { get; init; } = true;

    /// <summary>The seed of the game's chance; null: a fixed one on the headless host, the clock in a window.</summary>
    public int? Seed { get; init; }

    /// <summary>How long the quit waits for saves still being written on worker threads.</summary>
    public TimeSpan WriteWaitAtQuit { get; init; } = TimeSpan.FromSeconds(2);
}
