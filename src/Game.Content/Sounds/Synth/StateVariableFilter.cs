/*
 * Set turns cutoff and q into coefficients, and each filter method runs Step, which advances the
 * two shared state values, so one instance should give one output per sample.
 */
namespace Game.Content.Sounds;

/// <summary>A two-pole filter that stays stable while its cutoff sweeps: low-, band- and high-pass from one state
/// (the trapezoidal state-variable form).</summary>
public struct StateVariableFilter
{
    float _ic1, _ic2;
    float _a1, _a2, _a3, _k;

    public StateVariableFilter(float cutoffHz, float q, int sampleRate) : this() => Set(cutoffHz, q, sampleRate);

    /// <summary>
    /// Leaves the state untouched, so the cutoff can move between samples without restarting the
    /// filter.
    /// </summary>
    public void Set(float cutoffHz, float q, int sampleRate)
    {
        // The clamp keeps the tangent's angle below a quarter turn, where it would blow up.
        var g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f) / sampleRate);
        _k = 1f / MathF.Max(q, 0.05f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float LowPass(float x) { Step(x, out _, out var lp); return lp; }

    public float BandPass(float x) { Step(x, out var bp, out _); return bp; }

    public float HighPass(float x)
    {
        Step(x, out var bp, out var lp);
        return x - _k * bp - lp;
    }

    void Step(float x, out float bp, out float lp)
    {
        var v3 = x - _ic2;
        bp = _a1 * _ic1 + _a2 * v3;
        lp = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * bp - _ic1;
        _ic2 = 2f * lp - _ic2;
    }
}
