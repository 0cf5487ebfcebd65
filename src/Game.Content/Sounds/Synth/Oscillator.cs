namespace Game.Content.Sounds;

/// <summary>The basic waves, each read at a phase in cycles (only the fraction counts).</summary>
public static class Oscillator
{
    public static float Sine(double phase) => (float)Math.Sin(phase * (2 * Math.PI));

    public static float Triangle(double phase)
    {
        var p = Frac(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    public static float Square(double phase) => Frac(phase) < 0.5 ? 1f : -1f;

    public static float Saw(double phase) => (float)(2 * Frac(phase) - 1);

    static double Frac(double phase) => phase - Math.Floor(phase);
}
