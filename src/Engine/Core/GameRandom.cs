namespace Engine;

/// <summary>The game's one source of chance (drop counts, loot scatter, flight paths). Each frame loop starts it
/// afresh: from a fixed seed on the headless host, so a run of N frames with the same input ends the same way every
/// time, and from the clock in a window. Use it on the main thread.</summary>
public static class GameRandom
{
    public const int HeadlessSeed = 20261224;

    public static Random Shared { get; private set; } = new(HeadlessSeed);

    public static float NextSingle() => Shared.NextSingle();

    public static int Next(int minValue, int maxValue) => Shared.Next(minValue, maxValue);

    internal static void Reset(int seed) => Shared = new Random(seed);
}
