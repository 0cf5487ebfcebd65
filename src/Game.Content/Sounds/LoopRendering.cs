namespace Game.Content.Sounds;

/// <summary>Helpers for clips that loop: whatever runs past the end lands at the start, and every filter and room
/// runs over the loop twice and keeps the second pass, so its end flows into its start as if it had always been
/// playing.</summary>
static class LoopRendering
{
    /// <summary>Adds a sample at <paramref name="index"/>, wrapped into the loop.</summary>
    public static void AddWrapped(float[] loop, int index, float value) => loop[index % loop.Length] += value;

    public static void LowPass(float[] loop, float cutoffHz, float q, int sampleRate)
    {
        var filter = new StateVariableFilter(cutoffHz, q, sampleRate);
        for (var i = 0; i < loop.Length; i++) filter.LowPass(loop[i]);
        for (var i = 0; i < loop.Length; i++) loop[i] = filter.LowPass(loop[i]);
    }

    public static void HighPass(float[] loop, float cutoffHz, float q, int sampleRate)
    {
        var filter = new StateVariableFilter(cutoffHz, q, sampleRate);
        for (var i = 0; i < loop.Length; i++) filter.HighPass(loop[i]);
        for (var i = 0; i < loop.Length; i++) loop[i] = filter.HighPass(loop[i]);
    }

    public static void AddRoom(float[] loop, float mix, int sampleRate, float size = 0.78f)
    {
        var room = new Reverb(sampleRate, size);
        for (var i = 0; i < loop.Length; i++) room.Process(loop[i]);
        var wet = new float[loop.Length];
        for (var i = 0; i < loop.Length; i++) wet[i] = room.Process(loop[i]);
        for (var i = 0; i < loop.Length; i++) loop[i] += mix * wet[i];
    }

    /// <summary>Turns the loop so what was at its start now comes <paramref name="samples"/> later; a loop that
    /// began on a note's attack then begins on something already sounding.</summary>
    public static void Delay(float[] loop, int samples)
    {
        var copy = (float[])loop.Clone();
        for (var i = 0; i < loop.Length; i++) loop[(i + samples) % loop.Length] = copy[i];
    }
}
