using Engine;
using Game.Framework;

namespace Tebrix.Framework;

/// <summary>Owner-tracked loading: the handle of what was loaded becomes a child of the owner, so the asset stays
/// loaded exactly as long as the owner lives.</summary>
public abstract partial class BaseDisposable
{
    protected async Task<Template?> LoadAndTrackTemplate(AssetReference? reference)
    {
        if (reference == null)
        {
            Log.Error("reference can't be null");
            return null;
        }
        var (template, retain) = await reference.TryLoadSceneObjectAsync();
        return Track(reference, template, retain);
    }

    /// <summary>The component form: a template known to build a <typeparamref name="T"/>, or null.</summary>
    protected async Task<ComponentTemplate<T>?> LoadAndTrackTemplate<T>(AssetReference? reference) where T : class
    {
        if (reference == null)
        {
            Log.Error("reference can't be null");
            return null;
        }
        var (template, retain) = await reference.TryLoadSceneObjectAsync();
        var tracked = Track(reference, template, retain, keep: false);
        if (tracked == null) return null;
        if (!AddressableExtensions.Builds<T>(tracked))
        {
            retain.Dispose();
            return null;
        }
        AddUnsafe<IDisposable>(retain);
        return new ComponentTemplate<T>(tracked);
    }

    protected async Task<T?> LoadAndTrackResource<T>(AssetReference? reference) where T : class
    {
        if (reference == null)
        {
            Log.Error("reference can't be null");
            return null;
        }
        var (asset, retain) = await reference.TryLoadAsync<T>();
        return Track(reference, asset, retain);
    }

    T? Track<T>(AssetReference reference, T? asset, AddressableRetain retain, bool keep = true) where T : class
    {
        if (IsDisposed) Log.Warning("end load addressable resourse on disposed " + GetType().Name);
        if (asset == null)
        {
            Log.Error("can't load addressable resource " + SubObjectName(reference));
            return null;
        }
        if (IsDisposed)
        {
            retain.Dispose();
            return null;
        }
        if (keep) AddUnsafe<IDisposable>(retain);
        return asset;
    }

    /// <summary>Our references name whole assets, never a part of one, so the sub-object name is always empty.</summary>
    static string SubObjectName(AssetReference reference) => "";
}
