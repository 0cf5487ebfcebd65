namespace Game.Content.Sounds;

/// <summary>A sine that dies away exponentially, stepped by rotation and multiplication alone: long runs of struck
/// notes (the tune's marimba) cost no sine or exponential per sample.</summary>
public struct DecayingSine
{
    readonly float _cos, _sin, _fall;
    float _x, _y, _level;

    public DecayingSine(float hz, float decaySeconds, float gain, int sampleRate)
    {
        var w = 2.0 * Math.PI * hz / sampleRate;
        _cos = (float)Math.Cos(w);
        _sin = (float)Math.Sin(w);
        _fall = (float)Math.Exp(-1.0 / (decaySeconds * sampleRate));
        _x = 1f;
        _y = 0f;
        _level = gain;
    }

    public float Next()
    {
        var value = _y * _level;
        var x = _x * _cos - _y * _sin;
        _y = _x * _sin + _y * _cos;
        _x = x;
        _level *= _fall;
        return value;
    }
}
