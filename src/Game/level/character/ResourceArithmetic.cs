namespace Game;

/// <summary>Amounts of resources never wrap around: sums are worked out wide and brought back into range, so a huge
/// request (a tester's console line, a corrupt save, a bad remote value) ends at a limit instead of at a negative or
/// an emptied inventory.</summary>
public static class ResourceArithmetic
{
    /// <summary>held + amount, kept between 0 and the capacity.</summary>
    public static int AddClipped(int held, int amount, int capacity) =>
        (int)Math.Clamp((long)held + amount, 0L, Math.Max(0L, capacity));

    /// <summary>held − amount, never below 0; a negative amount never lifts the entry past the capacity either (or past
    /// what is held, where a trade has already taken it further).</summary>
    public static int Subtract(int held, int amount, int capacity) =>
        (int)Math.Clamp((long)held - amount, 0L, Math.Max(Math.Max(0L, held), capacity));

    /// <summary>a + b for values that are not clipped to a capacity, held at the ends of the integer range.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>One more on a counter; a counter at the top of its range stays there.</summary>
    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;
}
