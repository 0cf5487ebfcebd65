/*
 * Exercises the preferences store against real files: reopening, damaged contents, failed writes,
 * background saves and values made late. Each test works in its own temporary folder with a log
 * sink attached, and usually judges the result by opening a second store on the same path, since
 * that one can only know what reached the disk. Write failures are provoked by moving the folder
 * away and putting a plain file under its name. Tests with background saves wait for the writes
 * before they look at the disk or restore the folder.
 */
using Engine;

namespace Engine.Tests.Core;

public class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case, theory
    /// rows included, a folder to itself.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "iw-prefs-" + Guid.NewGuid().ToString("N"));
    readonly CaptureLogSink _log = new();

    public StorageTests()
    {
        Directory.CreateDirectory(_dir);
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_dir, true);
    }

    string PrefsFile => Path.Combine(_dir, Preferences.FileName);

    [Fact]
    public void Values_survive_a_reopen_and_deleted_keys_stay_deleted()
    {
        var store = new PreferencesStore(PrefsFile);
        Assert.False(File.Exists(PrefsFile)); // a first run writes nothing until asked
        store.SetString("name", "Mira");
        store.SetInt("coins", 42);
        store.SetInt("gone", 1);
        // Removed before the first save, so the key must not reach the file at all.
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reopened = new PreferencesStore(PrefsFile);
        Assert.Equal("Mira", reopened.GetString("name"));
        Assert.Equal(42, reopened.GetInt("coins"));
        Assert.False(reopened.HasKey("gone"));
        // A missing key gives the caller's default.
        Assert.Equal(7, reopened.GetInt("missing", 7));
        // A finished save leaves no temporary file beside the real one.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON with text where a number belongs,
    /// and control characters.
    /// </summary>
    [Theory]
    [InlineData("{{{ not json")]
    [InlineData("{\"ints\": {\"coins\": \"many\"}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string garbage)
    {
        File.WriteAllText(PrefsFile, garbage);
        var store = new PreferencesStore(PrefsFile);
        Assert.False(store.HasKey("coins"));
        Assert.True(File.Exists(PrefsFile + ".corrupt"));
        // The copy set aside must hold the same text, so nothing the player had is lost by
        // starting empty.
        Assert.Equal(garbage, File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.True(_log.Contains("damaged", LogLevel.Warning));

        // After the damage the store must work as a new one does, saving to the usual path.
        store.SetInt("coins", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferencesStore(PrefsFile).GetInt("coins"));
    }

    // each file holds a setting that reads well on its own; a damaged file must still give none of it
    [Theory]
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": {\"coins\": 5")] // cut off mid-write
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": [5]}")] // a section of the wrong shape
    [InlineData("{\"strings\": \"Mira\", \"ints\": {\"coins\": 5}}")]
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": null}")]
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": {\"coins\": 5, \"lives\": 2.5}}")] // a value of the wrong type
    [InlineData("{\"strings\": {\"name\": \"Mira\", \"title\": null}, \"ints\": {\"coins\": 5}}")]
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": {\"coins\": 5, \"big\": 99999999999}}")]
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": {\"coins\": 5}, \"ints\": 7}")] // a section twice
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": {\"coins\": 5, \"coins\": 6}}")] // a key twice
    [InlineData("{\"strings\": {\"name\": \"Mira\", \"coins\": \"5\"}, \"ints\": {\"coins\": 5}}")] // text and number at once
    [InlineData("{\"strings\": {\"name\": \"Mira\"}, \"ints\": {\"coins\": 5}} {\"ints\": {}}")] // two writes run together
    [InlineData("[{\"strings\": {\"name\": \"Mira\"}, \"ints\": {\"coins\": 5}}]")]
    public void A_damaged_file_loads_nothing_of_itself(string damaged)
    {
        File.WriteAllText(PrefsFile, damaged);
        var store = new PreferencesStore(PrefsFile);
        // In these files name or coins could be read from the intact part. Both must be absent,
        // which shows that the file is judged as a whole before anything is taken from it. For
        // example, 99999999999 does not fit an int, and that one entry also costs the player the
        // name.
        Assert.False(store.HasKey("name"));
        Assert.False(store.HasKey("coins"));
        Assert.Equal(damaged, File.ReadAllText(PrefsFile + ".corrupt"));
        // The damaged file is moved, not copied, so the next start finds no file rather than the
        // same damage.
        Assert.False(File.Exists(PrefsFile));
        Assert.True(_log.Contains("damaged", LogLevel.Warning));
    }

    [Fact]
    public void A_file_with_only_some_of_its_sections_or_extra_ones_is_whole()
    {
        // The strings section is missing and "note" is unknown; neither counts as damage, so a
        // file with an added section can still be read.
        File.WriteAllText(PrefsFile, "{\"ints\": {\"coins\": 5}, \"note\": \"from a later version\"}");
        var store = new PreferencesStore(PrefsFile);
        Assert.Equal(5, store.GetInt("coins"));
        Assert.False(File.Exists(PrefsFile + ".corrupt"));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_the_values_in_memory()
    {
        var store = new PreferencesStore(PrefsFile);
        store.SetInt("coins", 1);
        Assert.True(store.Save());

        // a file where the folder should be makes the write fail; the folder itself waits aside
        var aside = _dir + ".aside";
        // The folder has to be moved before a file can take its name. With a file there, nothing
        // can be created beneath that path.
        Directory.Move(_dir, aside);
        File.WriteAllText(_dir, "not a folder");
        // The value goes 2, 3, 2, so each of the three saves has a change to write and each must
        // report its own failure.
        store.SetInt("coins", 2);
        Assert.False(store.Save());
        store.SetInt("coins", 3);
        Assert.False(store.Save());
        store.SetInt("coins", 2);
        Assert.False(store.Save());
        Assert.Equal(2, store.GetInt("coins"));
        // the profiles save every few seconds: one failing spell is one line
        Assert.Single(_log.Entries, e => e.Message.StartsWith("Preferences: could not write", StringComparison.Ordinal));
        // The blocking file goes first, because the folder cannot return to a name that is taken.
        File.Delete(_dir);
        Directory.Move(aside, _dir);
        // The disk still holds 1, from the last save that succeeded.
        Assert.Equal(1, new PreferencesStore(PrefsFile).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));

        // No value has changed since the last attempt, but the store must know that 2 never
        // reached the disk and write it now.
        Assert.True(store.Save());
        Assert.Equal(2, new PreferencesStore(PrefsFile).GetInt("coins"));
        Assert.Contains(_log.Entries, e => e.Message.EndsWith("is written again", StringComparison.Ordinal));
    }

    [Fact]
    public void Background_saves_never_put_older_values_over_a_newer_save()
    {
        var store = new PreferencesStore(PrefsFile);
        for (var coins = 1; coins <= 5; coins++)
        {
            store.SetInt("coins", coins);
            // The saves are not awaited, so several may still be under way when the direct save of
            // 6 comes.
            store.SaveInBackground();
        }
        store.SetInt("coins", 6);
        Assert.True(store.Save());
        // Waiting before the reopen gives a late background write its chance to do harm; if one
        // could put back 1 to 5, the check for 6 would catch it.
        Assert.Equal(0, PendingWrites.WaitAll(TimeSpan.FromSeconds(10)));

        Assert.Equal(6, new PreferencesStore(PrefsFile).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void A_failed_background_save_is_written_by_the_next_save_though_nothing_changed()
    {
        var store = new PreferencesStore(PrefsFile);
        store.SetInt("coins", 1);
        Assert.True(store.Save());

        var aside = _dir + ".aside";
        Directory.Move(_dir, aside);
        File.WriteAllText(_dir, "not a folder");
        store.SetInt("coins", 2);
        store.SaveInBackground();
        // The write has to fail before the folder is put back; restored too early, it could
        // succeed and the test would prove nothing.
        Assert.Equal(0, PendingWrites.WaitAll(TimeSpan.FromSeconds(10)));
        Assert.Single(_log.Entries, e => e.Message.StartsWith("Preferences: could not write", StringComparison.Ordinal));
        File.Delete(_dir);
        Directory.Move(aside, _dir);

        // The values are the same as at the failed save, so this passes only if that failure left
        // them marked as unsaved.
        Assert.True(store.Save());
        Assert.Equal(2, new PreferencesStore(PrefsFile).GetInt("coins"));
    }

    [Fact]
    public void A_deferred_value_is_made_by_the_writer_and_its_save_ends_when_it_is_on_disk()
    {
        var store = new PreferencesStore(PrefsFile);
        var madeOn = -1;
        var main = Environment.CurrentManagedThreadId;
        store.SetString("name", "Mira");
        // The function notes the thread it runs on, which lets the test show below that the value
        // was not made on the calling thread.
        store.SetDeferredString("queue", () => { madeOn = Environment.CurrentManagedThreadId; return "[1,2]"; });
        store.SetDeferredString("broken", () => throw new InvalidOperationException("no snapshot"));

        // The returned task ends with true only once the file can be reopened with the new values,
        // even though one deferred value throws.
        var written = store.SaveInBackground();
        Assert.True(written.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(written.Result);
        Assert.NotEqual(main, madeOn);
        var reopened = new PreferencesStore(PrefsFile);
        Assert.Equal("[1,2]", reopened.GetString("queue"));
        Assert.Equal("Mira", reopened.GetString("name"));
        // a value that cannot be made costs only itself
        Assert.False(reopened.HasKey("broken"));
        Assert.Contains(_log.Entries, e => e.Message.Contains("'broken' could not be made", StringComparison.Ordinal));
        // The deferred value can also be read from the store that made it, not just from the file.
        Assert.Equal("[1,2]", store.GetString("queue"));

        // a plain value replaces a deferred one, and a save with nothing new still waits for the write in flight
        store.SetString("queue", "[]");
        var write = store.SaveInBackground();
        // With nothing new to write, the second call must hand back the same task instead of
        // starting another write.
        Assert.Same(write, store.SaveInBackground());
        Assert.True(store.Save());
        Assert.Equal("[]", new PreferencesStore(PrefsFile).GetString("queue"));
    }
}
