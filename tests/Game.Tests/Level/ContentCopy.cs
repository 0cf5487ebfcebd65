using Engine;
using Game.Content;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld;

/// <summary>The game's content copied to a temporary folder and used instead of the real one while it lives, so a
/// test can change an installation (damage a file, add records to the Main island) without touching the real one.</summary>
public sealed class ContentCopy : IDisposable
{
    readonly string _before = Addressables.ContentRoot;

    public ContentCopy()
    {
        foreach (var file in Directory.EnumerateFiles(_before, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Root, Path.GetRelativePath(_before, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Addressables.ContentRoot = Root;
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "islewright-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>The copy's Main.json.</summary>
    public string MainLevelPath => Path.Combine(Root, LevelContent.MainLevelFile);

    /// <summary>Reads the copy's Main island, lets the test change it, writes it back.</summary>
    public void EditMain(Action<JObject> edit)
    {
        var level = JObject.Parse(File.ReadAllText(MainLevelPath));
        edit(level);
        File.WriteAllText(MainLevelPath, level.ToString());
    }

    public void Dispose()
    {
        Addressables.ContentRoot = _before;
        try { Directory.Delete(Root, recursive: true); } catch { /* temp folder */ }
    }
}
