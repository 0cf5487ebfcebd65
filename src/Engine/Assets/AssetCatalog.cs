using Newtonsoft.Json;

namespace Engine;

/// <summary>Maps asset keys to what they load: a template, an object already in memory, or a data file under
/// the content folder that is parsed into a type off the main thread.</summary>
public sealed class AssetCatalog
{
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public IEnumerable<string> Keys => _entries.Keys;
    public int Count => _entries.Count;

    public bool Contains(string key) => _entries.ContainsKey(key);

    public void AddTemplate(string key, Template template) => _entries[key] = new Entry(typeof(Template), template, null, null);

    public void AddObject<T>(string key, T asset) where T : class => _entries[key] = new Entry(typeof(T), asset, null, null);

    /// <summary>A data file, relative to the content folder, read into <typeparamref name="T"/> with the content JSON settings.</summary>
    public void AddData<T>(string key, string relativePath) where T : class =>
        _entries[key] = new Entry(typeof(T), null, relativePath, text => JsonConvert.DeserializeObject<T>(text, ContentJson.Settings));

    /// <summary>A data file read by a parser of the caller's; the parser runs on a worker thread.</summary>
    public void AddData<T>(string key, string relativePath, Func<string, T> parse) where T : class =>
        _entries[key] = new Entry(typeof(T), null, relativePath, text => parse(text));

    public void Remove(string key) => _entries.Remove(key);

    internal bool TryGet(string key, out Entry entry) => _entries.TryGetValue(key, out entry!);

    public string? DataPath(string key) => _entries.TryGetValue(key, out var e) ? e.RelativePath : null;

    public Type? AssetType(string key) => _entries.TryGetValue(key, out var e) ? e.Type : null;

    internal sealed record Entry(Type Type, object? Asset, string? RelativePath, Func<string, object?>? Parse);
}

/// <summary>The JSON settings content files are read with; the game sets its converters here at boot.</summary>
public static class ContentJson
{
    public static JsonSerializerSettings Settings { get; set; } = new();
}
