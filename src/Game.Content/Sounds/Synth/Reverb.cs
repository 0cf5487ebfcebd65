/*
 * Adds a room tail to a signal one sample at a time. Process feeds the input to the parallel
 * combs, averages them and passes the result through the all-passes in turn. Each delay line keeps
 * its own write position between calls, so an instance carries one continuous signal and samples
 * must arrive in order.
 */
namespace Game.Content.Sounds;

/// <summary>A small room: four damped combs in parallel and two all-passes after them (the classic Schroeder
/// shape), enough to put the sounds in the same air.</summary>
public sealed class Reverb
{
    static readonly float[] CombSeconds = { 0.0297f, 0.0371f, 0.0411f, 0.0437f };
    static readonly float[] AllPassSeconds = { 0.005f, 0.0017f };

    readonly float[][] _combs;
    readonly int[] _combAt;
    readonly float[] _combLow;
    readonly float[][] _allPasses;
    readonly int[] _allPassAt;
    readonly float _feedback;
    readonly float _damp;

    public Reverb(int sampleRate, float size = 0.78f, float damp = 0.3f)
    {
        // Lengths are cut to whole samples: 0.0297 s at 44100 Hz gives 1309.
        _combs = CombSeconds.Select(s => new float[(int)(s * sampleRate)]).ToArray();
        _combAt = new int[_combs.Length];
        _combLow = new float[_combs.Length];
        _allPasses = AllPassSeconds.Select(s => new float[(int)(s * sampleRate)]).ToArray();
        _allPassAt = new int[_allPasses.Length];
        _feedback = size;
        _damp = damp;
    }

    /// <summary>The room's answer alone for this input sample.</summary>
    public float Process(float x)
    {
        var sum = 0f;
        for (var i = 0; i < _combs.Length; i++)
        {
            var line = _combs[i];
            var y = line[_combAt[i]];
            // Low-passes the echo before it is fed back, so highs fade sooner; a feedback below 1
            // makes the tail die away.
            _combLow[i] = y * (1f - _damp) + _combLow[i] * _damp;
            line[_combAt[i]] = x + _combLow[i] * _feedback;
            if (++_combAt[i] == line.Length) _combAt[i] = 0;
            sum += y;
        }
        var output = sum * 0.25f;
        for (var i = 0; i < _allPasses.Length; i++)
        {
            var line = _allPasses[i];
            var delayed = line[_allPassAt[i]];
            // Stores this stage's input, so it must run before output is replaced.
            line[_allPassAt[i]] = output + delayed * 0.5f;
            output = delayed - output * 0.5f;
            if (++_allPassAt[i] == line.Length) _allPassAt[i] = 0;
        }
        return output;
    }
}
