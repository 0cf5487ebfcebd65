using Engine;

namespace Game.Framework;

/// <summary>Keeps one loaded asset loaded until it is disposed. Owners register it boxed with AddUnsafe, so the
/// asset goes with them. A default retain holds nothing.</summary>
public readonly struct AddressableRetain : IDisposable
{
    readonly AsyncHandle? _handle;

    public AddressableRetain(AsyncHandle handle) => _handle = handle;

    public bool HoldsHandle => _handle is { IsReleased: false };

    public void Dispose() => Addressables.Release(_handle);
}
