/*
 * Starts a separate writer process again and again, kills it at a varying moment and reopens the
 * preferences it left behind. The rounds share one folder, so each process goes on from the file
 * the last one left, and the counter read back may stand still but not fall.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>Kills a process mid-save, over and over: the store must always reopen with a whole state.</summary>
public class PreferencesCrashTests
{
    internal static string CrashWriterDll()
    {
        // The writer is taken from the same build configuration as the running tests, and the loop
        // below climbs to the folder with the solution file to find it.
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<Configuration>/net10.0
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Islewright.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "tests", "CrashWriter", "bin", config, "net10.0", "CrashWriter.dll");
        Assert.True(File.Exists(dll), $"build the crash writer first: {dll}");
        return dll;
    }

    [Fact]
    public void A_store_killed_while_saving_reopens_with_a_complete_state_every_time()
    {
        var dll = CrashWriterDll();
        var dir = Path.Combine(Path.GetTempPath(), "iw-crash-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A fixed seed repeats the same delays on each run, though where the kill lands still
        // depends on the machine.
        var random = new Random(1234);
        var lastCounter = 0;
        try
        {
            for (var round = 0; round < 50; round++)
            {
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                info.ArgumentList.Add(dll);
                info.ArgumentList.Add("prefs");
                info.ArgumentList.Add(dir);
                using var child = Process.Start(info)!;
                // Waiting for this line keeps the process's start-up time out of the random delay.
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 40));
                child.Kill(); // SIGKILL on Linux
                child.WaitForExit();

                var store = new PreferencesStore(Path.Combine(dir, Preferences.FileName));
                var counter = store.GetInt("counter");
                Assert.True(counter >= lastCounter && counter > 0, $"round {round}: counter went from {lastCounter} to {counter}");
                // The three values carry the same number, so a file mixed from two saves would
                // show up as a mismatch.
                Assert.Equal(counter.ToString(), store.GetString("counter_text"));
                Assert.EndsWith(counter.ToString(), store.GetString("padding"));
                Assert.False(File.Exists(Path.Combine(dir, Preferences.FileName + ".corrupt")), $"round {round}: the file was torn");
                lastCounter = counter;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
