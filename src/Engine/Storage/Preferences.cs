using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine;

/// <summary>The key-value store of small settings and profiles: text and integers by key, kept in one JSON file
/// in the data folder. Values live in memory until <see cref="Save"/>, which replaces the file atomically.</summary>
public sealed class PreferencesStore
{
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    // values whose text is made by the worker that writes the file, so the main thread never pays for it
    readonly Dictionary<string, Lazy<string>> _deferred = new(StringComparer.Ordinal);
    bool _dirty;

    public string FilePath { get; }

    public PreferencesStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key) || _deferred.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
    {
        if (_deferred.TryGetValue(key, out var deferred))
        {
            try { return deferred.Value; }
            catch (Exception e)
            {
                Log.Warning($"Preferences: the value of '{key}' could not be made ({e.Message})");
                return defaultValue;
            }
        }
        return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _deferred.Remove(key);
        _strings[key] = value ?? "";
        _dirty = true;
    }

    /// <summary>Sets a text value that is made only when it is needed: by the worker of
    /// <see cref="SaveInBackground"/>, or by a read. <paramref name="text"/> may run on any thread, so it must only
    /// read state that nobody changes any more (a snapshot). A value whose text cannot be made is left out of the
    /// file written then.</summary>
    public void SetDeferredString(string key, Func<string> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        _ints.Remove(key);
        _strings.Remove(key);
        _deferred[key] = new Lazy<string>(text, LazyThreadSafetyMode.ExecutionAndPublication);
        _dirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _deferred.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_strings.Remove(key) | _ints.Remove(key) | _deferred.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        _strings.Clear();
        _ints.Clear();
        _deferred.Clear();
        _dirty = true;
    }

    // writes run one at a time, the synchronous one included; each carries the number of its snapshot, and one
    // older than what is already on disk is dropped, so a late worker never puts older values back
    readonly object _writeGate = new();
    bool _failing;
    long _snapshots;
    long _written;
    Task<bool> _lastWrite = Task.FromResult(true);
    // set by a worker whose write failed, so the next save writes again even though nothing changed since
    volatile bool _writeFailed;

    bool NothingToWrite => !_dirty && !_writeFailed && File.Exists(FilePath);

    /// <summary>Writes the file. A failed write keeps the old file and every value in memory, and returns false.</summary>
    public bool Save()
    {
        // a background write still on its way holds the latest values: saving means waiting for it
        if (NothingToWrite) return _lastWrite.GetAwaiter().GetResult();
        var text = Serialize(_strings, _deferred, _ints);
        _dirty = false;
        return Write(text, ++_snapshots);
    }

    /// <summary>Takes the values now and writes them on a worker thread: the disk flush of a crash-safe write can
    /// take milliseconds, which the game's periodic profile saves must not cost a frame. A failure is logged as
    /// with <see cref="Save"/> and the next save writes again. Quitting waits for the write; the headless host
    /// waits for it before the next frame. The task ends when the values set so far are on disk (true) or the
    /// write failed (false); it never faults.</summary>
    public Task<bool> SaveInBackground()
    {
        if (NothingToWrite) return _lastWrite;
        // a copy of the values is all the main thread pays for; the worker turns it into text
        var strings = new Dictionary<string, string>(_strings, StringComparer.Ordinal);
        var deferred = _deferred.Count == 0 ? null : new Dictionary<string, Lazy<string>>(_deferred, StringComparer.Ordinal);
        var ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
        _dirty = false;
        var snapshot = ++_snapshots;
        var write = _lastWrite.ContinueWith(_ => Write(Serialize(strings, deferred, ints), snapshot), TaskScheduler.Default);
        _lastWrite = write;
        PendingWrites.Track(write);
        // a running host counts it as work in flight, so the headless host's next frame sees it written
        if (BackgroundWork.HostRunning && MainThread.IsMainThread) BackgroundWork.WhenDone(write, static _ => { });
        return write;
    }

    bool Write(string text, long snapshot)
    {
        lock (_writeGate)
        {
            if (snapshot <= _written) return true;
            try
            {
                AtomicFile.WriteAllText(FilePath, text);
                _written = snapshot;
                _writeFailed = false;
                if (_failing) Log.Info($"Preferences: {FilePath} is written again");
                _failing = false;
                return true;
            }
            catch (Exception e)
            {
                _writeFailed = true;
                // profiles save every few seconds: a folder that stays unwritable is said once, not every time
                if (!_failing) Log.Warning($"Preferences: could not write {FilePath}: {e.Message}; the settings stay in memory and the next save tries again");
                _failing = true;
                return false;
            }
        }
    }

    // written token by token: the profiles make this text large, and a tree of it would only be garbage a moment later
    static string Serialize(Dictionary<string, string> strings, Dictionary<string, Lazy<string>>? deferred, Dictionary<string, int> ints)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text) { Formatting = Formatting.Indented })
        {
            json.WriteStartObject();
            json.WritePropertyName("strings");
            json.WriteStartObject();
            foreach (var (key, value) in strings)
            {
                json.WritePropertyName(key);
                json.WriteValue(value);
            }
            foreach (var (key, value) in deferred ?? [])
            {
                string made;
                try { made = value.Value; }
                catch (Exception e)
                {
                    Log.Warning($"Preferences: the value of '{key}' could not be made ({e.Message}); it is not written");
                    continue;
                }
                json.WritePropertyName(key);
                json.WriteValue(made);
            }
            json.WriteEndObject();
            json.WritePropertyName("ints");
            json.WriteStartObject();
            foreach (var (key, value) in ints)
            {
                json.WritePropertyName(key);
                json.WriteValue(value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return text.ToString();
    }

    static readonly JsonLoadSettings StrictLoad = new() { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error };

    /// <summary>A missing section is an empty one (older files may lack one); anything but an object is damage.</summary>
    static JObject Section(JObject root, string name) => root[name] switch
    {
        null => new JObject(),
        JObject section => section,
        _ => throw new FormatException($"'{name}' is not a set of values"),
    };

    void Load()
    {
        if (!File.Exists(FilePath)) return; // first run
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception e)
        {
            Log.Warning($"Preferences: could not read {FilePath}: {e.Message}");
            return;
        }
        // the file counts only as a whole: everything is read aside first, so a damaged one gives nothing of itself
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var root = JObject.Parse(text, StrictLoad);
            foreach (var (k, v) in Section(root, "strings"))
                strings[k] = v?.Type == JTokenType.String ? (string)v! : throw new FormatException($"'{k}' is not text");
            foreach (var (k, v) in Section(root, "ints"))
            {
                if (v?.Type != JTokenType.Integer) throw new FormatException($"'{k}' is not an integer");
                if (strings.ContainsKey(k)) throw new FormatException($"'{k}' is both text and an integer");
                ints[k] = (int)v!;
            }
            foreach (var (k, v) in strings) _strings[k] = v;
            foreach (var (k, v) in ints) _ints[k] = v;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException)
        {
            var aside = FilePath + ".corrupt";
            Log.Warning($"Preferences: {FilePath} is damaged ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting empty");
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (Exception moveFailure) { Log.Warning($"Preferences: could not keep the damaged file aside: {moveFailure.Message}"); }
        }
    }
}

/// <summary>The game's preferences, in the data folder. The host opens it at boot.</summary>
public static class Preferences
{
    public const string FileName = "preferences.json";
    static PreferencesStore? _store;

    public static PreferencesStore Store => _store ??= new PreferencesStore(Path.Combine(Application.PersistentDataPath, FileName));

    public static void Open(string dataFolder) => _store = new PreferencesStore(Path.Combine(dataFolder, FileName));

    internal static void Close() => _store = null;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool Save() => Store.Save();
    public static void SetDeferredString(string key, Func<string> text) => Store.SetDeferredString(key, text);
    public static Task<bool> SaveInBackground() => Store.SaveInBackground();
}
