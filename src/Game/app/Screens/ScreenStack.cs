using Engine;
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>What is open over the play, newest last: the settings screen, the pause menu, a level's popups. Each
/// thing tells how to close it; the Escape key closes the newest. A screen opened from another (the settings from the
/// pause menu) lies above it, so Escape walks back the way the player came.</summary>
public sealed class ScreenStack : BaseDisposable
{
    readonly List<Entry> _open = new();

    public int Count => _open.Count;

    /// <summary>Keeps <paramref name="screen"/> on the stack while <paramref name="isShown"/> is true; closing it
    /// calls <paramref name="close"/>, which is expected to clear the flag. Disposing the binding takes it off.</summary>
    /// <param name="root">The screen's root object once its view is up, or null: the keyboard and the gamepad walk the
    /// controls under it while it is the newest.</param>
    public IDisposable Track(ReadOnlyReactiveProperty<bool> isShown, Action close, string name, Func<SceneObject?>? root = null)
    {
        var entry = new Entry(name, close, root);
        var subscription = isShown.Subscribe(shown =>
        {
            if (shown) Push(entry);
            else _open.Remove(entry);
        });
        return Disposable.Create(() =>
        {
            subscription.Dispose();
            _open.Remove(entry);
        });
    }

    /// <summary>The name of the newest open screen, or null when nothing is open.</summary>
    public string? Topmost => _open.Count > 0 ? _open[^1].name : null;

    /// <summary>The root object of the newest open screen, or null when nothing is open or it has no view (yet).</summary>
    public SceneObject? TopmostRoot
    {
        get
        {
            if (_open.Count == 0) return null;
            var root = _open[^1].root?.Invoke();
            return root is { IsAlive: true } ? root : null;
        }
    }

    /// <summary>Closes the newest open screen; false when nothing was open.</summary>
    public bool CloseTopmost()
    {
        if (_open.Count == 0) return false;
        var entry = _open[^1];
        entry.close();
        // a close that left its flag set must not keep Escape stuck on it
        _open.Remove(entry);
        return true;
    }

    void Push(Entry entry)
    {
        _open.Remove(entry);
        _open.Add(entry);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _open.Clear();
    }

    sealed record Entry(string name, Action close, Func<SceneObject?>? root);
}
