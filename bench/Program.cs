/*
 * Finds the benchmarks in this assembly by reflection, runs the one named by the first argument
 * and returns its result as the exit code.
 */
using System.Globalization;
using System.Reflection;
using Bench;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// A new benchmark needs no registration, but it must have a public parameterless constructor or
// this throws, even for the help list.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "--help" or "-h" or "list")
{
    Console.WriteLine("usage: dotnet run --project bench -c Release -- NAME [options]");
    Console.WriteLine("benchmarks:");
    foreach (var b in benchmarks) Console.WriteLine($"  {b.Name,-16} {b.Description}");
    return args.Length == 0 ? 2 : 0;
}

var chosen = benchmarks.FirstOrDefault(b => string.Equals(b.Name, args[0], StringComparison.OrdinalIgnoreCase));
if (chosen == null)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; run with --help for the list");
    return 2;
}
// The name is dropped, so a benchmark sees only its own options.
return chosen.Run(args[1..]);
