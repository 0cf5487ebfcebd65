using Engine;

namespace Game.Framework;

/// <summary>Loads one addressable asset and hands it back with the retain that keeps it loaded. Every failure is
/// logged and becomes (null, empty retain); nothing here retries or times out.</summary>
public static class AddressableExtensions
{
    public static async Task<(T? asset, AddressableRetain retain)> TryLoadAsync<T>(this AssetReference? reference) where T : class
    {
        if (reference == null)
        {
            Log.Error("reference can't be null");
            return (null, default);
        }
        var key = reference.Key ?? "";
        var handle = Addressables.LoadAssetAsync<T>(reference);
        await handle.Task;

        if (handle.OperationException != null)
        {
            Log.Error("can't instantiate addressable asset " + key + " by exception");
            Log.Exception(handle.OperationException);
            Addressables.Release(handle);
            return (null, default);
        }
        if (handle.IsDone)
        {
            if (handle.Result != null) return (handle.Result, new AddressableRetain(handle));
            Log.Error("can't instantiate addressable asset " + key);
            Addressables.Release(handle);
            return (null, default);
        }
        Log.Error("can't instantiate addressable asset " + key + ", it's undone");
        Addressables.Release(handle);
        return (null, default);
    }

    public static Task<(Template? asset, AddressableRetain retain)> TryLoadSceneObjectAsync(this AssetReference? reference) =>
        reference.TryLoadAsync<Template>();

    /// <summary>Loads the template and makes sure it builds a <typeparamref name="T"/>.</summary>
    public static async Task<(ComponentTemplate<T>? asset, AddressableRetain retain)> TryLoadSceneObjectAsync<T>(this AssetReference? reference)
        where T : class
    {
        var (template, retain) = await reference.TryLoadSceneObjectAsync();
        if (template == null)
        {
            retain.Dispose();
            return (null, default);
        }
        if (!Builds<T>(template))
        {
            retain.Dispose();
            Log.Error("can't find component of type " + typeof(T).Name + " on instantiated addressable asset " + template.Name);
            return (null, default);
        }
        return (new ComponentTemplate<T>(template), retain);
    }

    /// <summary>A template is a recipe, not an object: the only way to see what it builds is to build it. The probe is
    /// built under an inactive holder, so none of its components wakes, and it is gone before this returns.</summary>
    internal static bool Builds<T>(Template template) where T : class
    {
        var holder = new SceneObject("template probe", active: false);
        try
        {
            return template.Instantiate(holder.Transform).GetComponentInChildren<T>(includeInactive: true) != null;
        }
        finally
        {
            SceneObject.DestroyImmediate(holder);
        }
    }
}
