// A child process for the crash tests: it saves in a loop until it is killed. Each mode prints "ready" once
// the first save has landed, so the test knows when killing it means something.
using System.Globalization;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: CrashWriter MODE DIR");
    return 2;
}
return args[0] switch
{
    "prefs" => CrashWriter.PrefsLoop.Run(args[1]),
    "jsonfile" => CrashWriter.JsonFileLoop.Run(args[1]),
    "biqueue" when args.Length > 2 => CrashWriter.BiQueueLoop.Run(args[1], args[2]),
    _ => 2,
};
