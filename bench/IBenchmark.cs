namespace Bench;

/// <summary>One benchmark, run by name: <c>dotnet run --project bench -c Release -- NAME</c>.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }

    /// <summary>Runs and prints its results; returns 0, or 1 when a target was missed.</summary>
    int Run(string[] args);
}
