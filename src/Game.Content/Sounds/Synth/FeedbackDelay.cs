namespace Game.Content.Sounds;

/// <summary>An echo: what went in comes back after the delay, softer each time and a little darker.</summary>
public sealed class FeedbackDelay
{
    readonly float[] _line;
    readonly float _feedback;
    OnePole _damp;
    int _at;

    public FeedbackDelay(float seconds, float feedback, int sampleRate, float dampHz = 5000f)
    {
        _line = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _feedback = feedback;
        _damp = new OnePole(dampHz, sampleRate);
    }

    /// <summary>The echo alone for this input sample.</summary>
    public float Process(float x)
    {
        var echo = _line[_at];
        _line[_at] = x + _damp.LowPass(echo) * _feedback;
        if (++_at == _line.Length) _at = 0;
        return echo;
    }
}
