using Engine;
using IslandLayout;

// The island Main laid out from its seed: the first layout of Main.json, before its structures were placed by hand.
// The file is authored content now and no longer matches the layout; a fresh layout throws away every hand edit made
// since (the buildings, zones and trap among them), so the file is replaced only when asked for by name.
const string Usage = """
    Lays out the island Main from its seed: the first layout of content/levels/Main.json, which is
    authored by hand since and no longer matches it (its structures exist only in the file).

    usage: dotnet run --project tools/IslandLayout -c Release -- [[--write] FILE]

      (no arguments)  print the layout to standard output
      FILE            write nothing; say whether FILE holds the layout and what --write would do to it
      --write FILE    write the layout to FILE, replacing what is there, hand edits and all
      --help          print this text
    """;

string? target = null;
var write = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        case "--write" when i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal):
            if (target != null) return Fail("give one file to write");
            write = true;
            target = args[++i];
            break;
        case "--write":
            return Fail("--write needs the file to write, e.g. --write content/levels/Main.json");
        default:
            if (args[i].StartsWith('-')) return Fail($"unknown option {args[i]}");
            if (target != null) return Fail("give one file to write");
            target = args[i];
            break;
    }
}

var text = MainIslandGenerator.Text();
if (target == null)
{
    Console.Write(text);
    return 0;
}

var existing = File.Exists(target) ? File.ReadAllText(target) : null;
if (existing == text)
{
    Console.WriteLine($"IslandLayout: {target} already holds this layout; nothing to write");
    return 0;
}
if (!write)
{
    var would = existing == null ? $"create {target}" : $"replace {target}, throwing away everything in it that differs from the layout";
    Console.Error.WriteLine($"IslandLayout: not writing without --write; with it, this would {would}.");
    Console.Error.WriteLine($"IslandLayout: run with --write {target} to do that, or with no arguments to print the layout.");
    return 2;
}

AtomicFile.WriteAllText(target, text);
Console.WriteLine(existing == null ? $"IslandLayout: wrote {target}" : $"IslandLayout: replaced {target} with the fresh layout");
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine($"IslandLayout: {message}");
    Console.Error.WriteLine("IslandLayout: see --help");
    return 2;
}
