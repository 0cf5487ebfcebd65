/*
 * Checks who holds an addressable handle after a load, using the reference count per key as the
 * measure. Start installs a small catalog in the static Addressables and captures the log; Await
 * then drives frames until a load task ends. The TryLoad calls hand back a result together with a
 * retain that the caller must dispose, whereas the loaders of a BaseDisposable, reached here
 * through Owner, tie the handle to the life of that owner.
 */
using Engine;
using Game.Framework;
using Tebrix.Framework;

namespace Game.Tests.Framework;

public class AddressableLoadingTests
{
    sealed class Marker : Component { }

    sealed class DataAsset { public int value; }

    /// <summary>An owner that exposes the protected loaders.</summary>
    sealed class Owner : BaseDisposable
    {
        public Task<Template?> Template(AssetReference? reference) => LoadAndTrackTemplate(reference);
        public Task<ComponentTemplate<T>?> Template<T>(AssetReference? reference) where T : class => LoadAndTrackTemplate<T>(reference);
        public Task<T?> Resource<T>(AssetReference? reference) where T : class => LoadAndTrackResource<T>(reference);
    }

    /// <summary>
    /// The caller owns both the driver and the log and must dispose them. The catalog has a
    /// template with a Marker, one without it and a plain data object; the key "missing" is
    /// deliberately absent from it.
    /// </summary>
    static HeadlessDriver Start(out LogCapture log)
    {
        var driver = new HeadlessDriver();
        var catalog = new AssetCatalog();
        catalog.AddTemplate("with-marker", new Template("WithMarker", root => root.AddComponent<Marker>()));
        catalog.AddTemplate("plain", new Template("Plain", _ => { }));
        catalog.AddObject("data", new DataAsset { value = 7 });
        Addressables.SetCatalog(catalog);
        log = new LogCapture();
        return driver;
    }

    static T Await<T>(HeadlessDriver driver, Task<T> task)
    {
        // Frames must run before Result is read: blocking on an unfinished task would stop the
        // very thread that drives the load.
        driver.RunUntil(() => task.IsCompleted, 60, "the load");
        return task.Result;
    }

    [Fact]
    public void A_failed_load_yields_nothing_names_the_key_and_keeps_no_handle()
    {
        using var driver = Start(out var log);
        using var _ = log;

        var (asset, retain) = Await(driver, new AssetReference("missing").TryLoadAsync<DataAsset>());

        Assert.Null(asset);
        // A failed load still returns a retain, so callers can dispose it without first asking
        // whether the load worked.
        Assert.False(retain.HoldsHandle);
        Assert.Contains("can't instantiate addressable asset missing by exception", log.Messages);
        Assert.Equal(0, Addressables.ReferenceCount("missing"));
    }

    [Fact]
    public void A_template_without_the_wanted_component_is_released_with_an_error()
    {
        using var driver = Start(out var log);
        using var _ = log;

        var (found, retain) = Await(driver, new AssetReference("plain").TryLoadSceneObjectAsync<Marker>());
        var (marked, markedRetain) = Await(driver, new AssetReference("with-marker").TryLoadSceneObjectAsync<Marker>());

        Assert.Null(found);
        Assert.False(retain.HoldsHandle);
        Assert.Contains(log.Messages, m => m.StartsWith("can't find component of type Marker", StringComparison.Ordinal));
        // The template itself did load; the count is back at 0 because the missing component made
        // the loader give up its handle.
        Assert.Equal(0, Addressables.ReferenceCount("plain"));
        Assert.NotNull(marked);
        Assert.IsType<Marker>(marked!.Instantiate());
        // The handle belongs to the retain, not to the instance just made, so the count stays 1
        // until the retain is disposed.
        Assert.Equal(1, Addressables.ReferenceCount("with-marker"));
        markedRetain.Dispose();
        Assert.Equal(0, Addressables.ReferenceCount("with-marker"));
    }

    [Fact]
    public void What_an_owner_loads_stays_loaded_until_the_owner_goes()
    {
        using var driver = Start(out var log);
        using var _ = log;
        var owner = new Owner();

        var data = Await(driver, owner.Resource<DataAsset>(new AssetReference("data")));
        var view = Await(driver, owner.Template<Marker>(new AssetReference("with-marker")));

        Assert.Equal(7, data!.value);
        Assert.NotNull(view);
        Assert.Equal(1, Addressables.ReferenceCount("data"));
        Assert.Equal(1, Addressables.ReferenceCount("with-marker"));
        // One Dispose of the owner drops both handles, the resource and the template, with no
        // retain in the caller's hands.
        owner.Dispose();
        Assert.Equal(0, Addressables.ReferenceCount("data"));
        Assert.Equal(0, Addressables.ReferenceCount("with-marker"));
    }

    [Fact]
    public void Null_references_and_owners_gone_during_the_load_yield_null()
    {
        using var driver = Start(out var log);
        using var _ = log;
        var owner = new Owner();

        var fromNull = Await(driver, owner.Template(null));
        Assert.Null(fromNull);
        // Counted here, before the late loads below can add messages of their own.
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Contains("reference can't be null", log.Messages);

        // No frame runs between the request and Dispose, so the load ends when its owner is
        // already gone. The result must then be null and the handle released, or the count would
        // stay at 1 with nobody left to lower it.
        var late = owner.Template(new AssetReference("plain"));
        owner.Dispose();
        Assert.Null(Await(driver, late));
        Assert.Contains("end load addressable resourse on disposed Owner", log.Messages);
        Assert.Equal(0, Addressables.ReferenceCount("plain"));

        // A fresh owner is needed, as the first is disposed; this one takes the generic path that
        // also looks for a component.
        var lateComponent = new Owner();
        var pending = lateComponent.Template<Marker>(new AssetReference("with-marker"));
        lateComponent.Dispose();
        Assert.Null(Await(driver, pending));
        Assert.Equal(0, Addressables.ReferenceCount("with-marker"));
    }
}
