using Engine;
using Game.Content;

namespace Islewright;

/// <summary>The level validator as a command; it checks every level file and names each fault it finds.</summary>
public static class LevelValidation
{
    /// <summary>0 when every file is sound, 1 when any is not, 2 when there is nothing to check.</summary>
    public static int Run(string folder)
    {
        if (string.IsNullOrEmpty(folder)) folder = Path.Combine(Addressables.ContentRoot, "levels");
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"Islewright: there is no level folder {folder}");
            return 2;
        }
        var problems = LevelValidator.ForGame().ValidateFolder(folder);
        var files = Directory.GetFiles(folder, "*.json").Length;
        foreach (var problem in problems) Console.Error.WriteLine(problem);
        if (problems.Count > 0)
        {
            Console.Error.WriteLine($"Islewright: {problems.Count} problem(s) in the level files of {folder}");
            return 1;
        }
        Console.WriteLine($"Islewright: {files} level file(s) in {folder} are sound");
        return 0;
    }
}
