/*
 * Hands out reference-counted handles for catalogue entries. LoadAssetAsync checks the key and
 * type, takes a reference, then either posts an asset already in memory or joins a background
 * read. Release gives the reference back, and the last one drops the cached data. ReadAndParse
 * runs on the thread pool and touches none of the shared dictionaries.
 */
namespace Engine;

/// <summary>Loads assets by key from the catalogue. Templates and in-memory objects arrive on the next frame; data
/// files are read and parsed on the thread pool. A key's loaded data stays cached while any handle holds it.</summary>
public static class Addressables
{
    /// <summary>
    /// Stored counts are at least 1; a key with no holders has no entry.
    /// </summary>
    static readonly Dictionary<string, int> RefCounts = new(StringComparer.Ordinal);
    /// <summary>
    /// Only parsed data files land here; templates and in-memory objects stay in their catalogue
    /// entries.
    /// </summary>
    static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Reads not yet finished, so that later requests for the same key can share them.
    /// </summary>
    static readonly Dictionary<string, Task<(object? parsed, Exception? failure)>> InFlight = new(StringComparer.Ordinal);

    public static AssetCatalog Catalog { get; private set; } = new();
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");
    public static bool IsInitialized { get; private set; }

    public static void SetCatalog(AssetCatalog catalog)
    {
        Catalog = catalog;
        RefCounts.Clear();
        Loaded.Clear();
    }

    /// <summary>Starts the asset system; completes on a later frame.</summary>
    public static AsyncOperation InitializeAsync()
    {
        var op = new AsyncOperation();
        // The flag changes when the posted callback runs, not when this method returns.
        MainThread.Post(() =>
        {
            IsInitialized = true;
            op.Finish();
        });
        return op;
    }

    public static bool IsLoaded(string key) => Loaded.ContainsKey(key);
    public static int ReferenceCount(string key) => RefCounts.TryGetValue(key, out var n) ? n : 0;

    /// <summary>
    /// A null reference becomes an empty key and so yields a failed handle, not an exception.
    /// </summary>
    public static AsyncHandle<T> LoadAssetAsync<T>(AssetReference? reference) where T : class =>
        LoadAssetAsync<T>(reference?.Key ?? "");

    public static AsyncHandle<T> LoadAssetAsync<T>(string key) where T : class
    {
        var handle = new AsyncHandle<T>(key ?? "");
        if (string.IsNullOrEmpty(key))
        {
            FailLater(handle, "asset key is empty");
            return handle;
        }
        if (!Catalog.TryGet(key, out var entry))
        {
            FailLater(handle, $"no asset with key '{key}' in the catalogue");
            return handle;
        }
        // Checked before a reference is taken, so a request for the wrong type leaves the count
        // alone.
        if (!typeof(T).IsAssignableFrom(entry.Type))
        {
            FailLater(handle, $"asset '{key}' is a {entry.Type.Name}, not a {typeof(T).Name}");
            return handle;
        }

        // Counted at request time, not on arrival, so a release during the read is seen when the
        // data comes in.
        RefCounts[key] = ReferenceCount(key) + 1;
        if (entry.Asset != null || Loaded.ContainsKey(key))
        {
            var asset = (T)(entry.Asset ?? Loaded[key]);
            // Posted even though the asset is at hand, so callers can attach to the handle before
            // it completes.
            MainThread.Post(() => Complete(handle, asset));
            return handle;
        }

        // The first request starts the read; others wait on the same task, each with its own
        // callback and handle.
        if (!InFlight.TryGetValue(key, out var read))
        {
            var path = Path.Combine(ContentRoot, entry.RelativePath!);
            var relative = entry.RelativePath!;
            var parse = entry.Parse!;
            read = Task.Run(() => ReadAndParse(key, path, relative, parse));
            InFlight[key] = read;
        }
        BackgroundWork.WhenDone(read, done =>
        {
            InFlight.Remove(key);
            // The task has finished and ReadAndParse returns failures as values, so Result neither
            // blocks nor throws here.
            var (parsed, failure) = ((Task<(object? parsed, Exception? failure)>)done).Result;
            if (failure != null)
            {
                // Returns the reference taken at request time, unless the caller's own release
                // already did. A later Release of the failed handle stops at its status check and
                // does not count down again.
                if (!handle.IsReleased) Release(key);
                Log.Error(failure.Message);
                handle.Fail(failure);
                return;
            }
            // With no count left, every holder has let go, and caching would keep data that no
            // release could drop.
            if (RefCounts.ContainsKey(key)) Loaded[key] = parsed!;
            Complete(handle, (T)parsed!);
        });
        return handle;
    }

    static (object? parsed, Exception? failure) ReadAndParse(string key, string path, string relative, Func<string, object?> parse)
    {
        try
        {
            var parsed = parse(File.ReadAllText(path));
            // A parser may return null, as JSON text consisting of null does; that becomes a
            // failure so handles never succeed without an asset.
            return parsed == null ? (null, new InvalidDataException($"asset '{key}': {relative} holds no data")) : (parsed, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, new FileNotFoundException($"asset '{key}': file {relative} not found under {ContentRoot}"));
        }
        catch (Exception e)
        {
            // Keeps the cause as the inner exception and names the key and file in the message.
            return (null, new InvalidDataException($"asset '{key}': {relative} could not be read: {e.Message}", e));
        }
    }

    static void Complete<T>(AsyncHandle<T> handle, T asset) where T : class
    {
        // A handle released before delivery gets no result and is not finished.
        if (handle.IsReleased) return;
        handle.Succeed(asset);
    }

    static void FailLater<T>(AsyncHandle<T> handle, string message) where T : class
    {
        var failure = new KeyNotFoundException(message);
        MainThread.Post(() =>
        {
            Log.Error($"Addressables: {message}");
            handle.Fail(failure);
        });
    }

    /// <summary>Gives the handle back; the asset unloads when its last handle goes. Releasing twice does nothing.</summary>
    public static void Release(AsyncHandle? handle)
    {
        if (handle == null || handle.IsReleased) return;
        // Marked first, so a second call returns early and cannot take away another holder's
        // reference.
        handle.IsReleased = true;
        if (handle.Status == AsyncStatus.Failed) return;
        Release(handle.Key);
    }

    static void Release(string key)
    {
        // No count exists after SetCatalog or Reset cleared it, so older handles release without
        // effect.
        if (!RefCounts.TryGetValue(key, out var n)) return;
        // With two holders, the first release leaves a count of 1 and the data cached; the second
        // removes both.
        if (n <= 1)
        {
            RefCounts.Remove(key);
            Loaded.Remove(key);
        }
        else RefCounts[key] = n - 1;
    }

    /// <summary>
    /// Drops load state only; Catalog and ContentRoot keep their values.
    /// </summary>
    internal static void Reset()
    {
        RefCounts.Clear();
        Loaded.Clear();
        InFlight.Clear();
        IsInitialized = false;
    }
}
