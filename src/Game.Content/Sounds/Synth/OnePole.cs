namespace Game.Content.Sounds;

/// <summary>The gentlest filter: one pole, 6 dB an octave; low-pass, with the high-pass as what it takes away.</summary>
public struct OnePole
{
    float _a;
    float _y;

    public OnePole(float cutoffHz, int sampleRate) : this() => SetCutoff(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate) =>
        _a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoffHz, sampleRate * 0.49f) / sampleRate);

    public float LowPass(float x) => _y += _a * (x - _y);

    public float HighPass(float x) => x - LowPass(x);
}
