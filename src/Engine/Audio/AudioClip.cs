namespace Engine;

/// <summary>A sound as samples: mono, 32-bit float from -1 to 1, at <see cref="SampleRate"/>. Clips are made once
/// (the game synthesises its own) and shared; a backend uploads each to its device on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Whatever the backend keeps for this clip once it is on the device.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Name;
}
