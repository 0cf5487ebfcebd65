/*
 * Keeps two running times for the frame loop: one multiplied by timeScale and one not. BeginFrame
 * advances both once a frame, while AdvanceFixed moves the fixed-step time separately.
 */
using System.Diagnostics;

namespace Engine;

/// <summary>Frame time, advanced by the frame loop. Read it on the main thread.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>
    /// Runs apart from the frame values, and Reset leaves it going.
    /// </summary>
    static readonly Stopwatch RealClock = Stopwatch.StartNew();
    static float _timeScale = 1f;

    public static float time { get; private set; }
    public static float deltaTime { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float fixedDeltaTime => FixedDeltaTime;
    public static float fixedTime { get; private set; }
    public static int frameCount { get; private set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Seconds of real time since the process started, whatever the frame loop does.</summary>
    public static float realtimeSinceStartup => (float)RealClock.Elapsed.TotalSeconds;

    public static float timeScale
    {
        get => _timeScale;
        // Negative and NaN scales become 0, so time can pause but not run backwards or turn into
        // NaN for good.
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        frameCount++;
        unscaledDeltaTime = unscaledDelta;
        unscaledTime += unscaledDelta;
        // At scale 0.5 a 0.02 s frame adds 0.01 s to time but 0.02 s to unscaledTime.
        deltaTime = unscaledDelta * _timeScale;
        time += deltaTime;
    }

    internal static void AdvanceFixed() => fixedTime += FixedDeltaTime;

    internal static void Reset()
    {
        time = deltaTime = unscaledTime = unscaledDeltaTime = fixedTime = 0f;
        frameCount = 0;
        _timeScale = 1f;
    }
}
