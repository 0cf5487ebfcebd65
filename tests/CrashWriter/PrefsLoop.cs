using Engine;

namespace CrashWriter;

/// <summary>Writes the preferences over and over; every state holds the same counter under three keys, so a
/// reader can tell a complete state from a torn one.</summary>
public static class PrefsLoop
{
    public static int Run(string dir)
    {
        var store = new PreferencesStore(Path.Combine(dir, Preferences.FileName));
        var n = store.GetInt("counter");
        var padding = new string('x', 4096);
        for (var first = true; ; first = false)
        {
            n++;
            store.SetInt("counter", n);
            store.SetString("counter_text", n.ToString());
            store.SetString("padding", padding + n);
            store.Save();
            if (first) { Console.WriteLine("ready"); Console.Out.Flush(); }
        }
    }
}
