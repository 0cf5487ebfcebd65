using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Finds a TTF font file through fontconfig, run as a process with an argument list (no shell).</summary>
public static class FontLocator
{
    public static string? FindTtf(string pattern = "sans-serif:bold")
    {
        // Windows has no fontconfig; its own bold sans faces sit in one known folder
        if (OperatingSystem.IsWindows()) return WindowsFont();
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) process.Kill();
            return file.Length > 0 && File.Exists(file)
                && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? file : null;
        }
        catch (Exception)
        {
            // no fontconfig on this machine: the built-in font will do
            return null;
        }
    }

    static string? WindowsFont()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (string.IsNullOrEmpty(folder)) return null;
        foreach (var name in new[] { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf" })
        {
            var file = Path.Combine(folder, name);
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
