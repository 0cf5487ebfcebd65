/*
 * Checks how assets are loaded by key, using a temporary content folder and a small catalog built
 * for each test. The constructor writes one good and one cut-off JSON file and registers them,
 * along with a key whose file is missing and an in-memory template. A test asks for a handle, runs
 * frames until it is done, and then looks at its status, result, messages or reference count.
 */
using Engine;

namespace Engine.Tests.Core;

public class AddressablesTests : IDisposable
{
    sealed class Tuning
    {
        public float speed;
        public string name = "";
    }

    /// <summary>
    /// A new name for each test instance keeps files left by one test out of the next.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "iw-content-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessDriver _driver = new();

    public AddressablesTests()
    {
        Directory.CreateDirectory(_content);
        Addressables.ContentRoot = _content;
        File.WriteAllText(Path.Combine(_content, "tuning.json"), "{\"speed\": 4.5, \"name\": \"walk\"}");
        File.WriteAllText(Path.Combine(_content, "broken.json"), "{\"speed\": ");
        var catalog = new AssetCatalog();
        catalog.AddData<Tuning>("tuning", "tuning.json");
        catalog.AddData<Tuning>("broken", "broken.json");
        // Registered, but its file is never written. This gives a different failure from
        // "no-such-key", which the catalog does not know at all.
        catalog.AddData<Tuning>("absent", "absent.json");
        catalog.AddTemplate("crate", new Template("Crate", _ => { }));
        Addressables.SetCatalog(catalog);
    }

    public void Dispose()
    {
        _driver.Dispose();
        // ContentRoot is static, so leaving it would point later tests at the folder deleted on
        // the next line.
        Addressables.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Directory.Delete(_content, true);
    }

    [Fact]
    public void Data_loads_off_the_main_thread_and_completes_on_a_later_frame()
    {
        var handle = Addressables.LoadAssetAsync<Tuning>("tuning");
        Assert.False(handle.IsDone);
        var completedOnMain = false;
        handle.Completed += _ => completedOnMain = MainThread.IsMainThread;
        // Frames have to run for the handle to finish; after 300 without success the wait gives
        // up.
        _driver.RunUntil(() => handle.IsDone, 300);
        Assert.Equal(AsyncStatus.Succeeded, handle.Status);
        Assert.Equal(4.5f, handle.Result!.speed);
        Assert.True(completedOnMain);
        Assert.True(Addressables.IsLoaded("tuning"));

        var template = Addressables.LoadAssetAsync<Template>("crate");
        Assert.False(template.IsDone); // never synchronous, even for what is in memory
        _driver.RunFrames(1);
        Assert.Equal("Crate", template.Result!.Name);
    }

    [Theory]
    [InlineData("absent", "not found")]
    [InlineData("broken", "could not be read")]
    [InlineData("no-such-key", "no asset with key")]
    public void A_missing_or_malformed_asset_fails_the_handle_with_a_clear_message(string key, string message)
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        var handle = Addressables.LoadAssetAsync<Tuning>(key);
        _driver.RunUntil(() => handle.IsDone, 300);
        Log.RemoveSink(log);
        Assert.Equal(AsyncStatus.Failed, handle.Status);
        Assert.Null(handle.Result);
        // Reading Result would throw if the task had faulted, so a failed load must end its task
        // normally, with null. The error itself is found on the handle and in the log.
        Assert.Null(handle.Task.Result);
        Assert.Contains(message, handle.OperationException!.Message);
        Assert.True(log.Contains(message, LogLevel.Error));
    }

    [Fact]
    public void The_asset_unloads_when_its_last_handle_is_released()
    {
        var a = Addressables.LoadAssetAsync<Tuning>("tuning");
        var b = Addressables.LoadAssetAsync<Tuning>("tuning");
        _driver.RunUntil(() => a.IsDone && b.IsDone, 300);
        Assert.Same(a.Result, b.Result);
        Assert.Equal(2, Addressables.ReferenceCount("tuning"));

        Addressables.Release(a);
        // Releasing the same handle twice must count once. The count goes from 2 to 1 and stays
        // there, so b still keeps the asset loaded until its own release brings it to 0.
        Addressables.Release(a);
        Assert.True(Addressables.IsLoaded("tuning"));
        Addressables.Release(b);
        Assert.False(Addressables.IsLoaded("tuning"));
        Assert.Equal(0, Addressables.ReferenceCount("tuning"));
    }
}
