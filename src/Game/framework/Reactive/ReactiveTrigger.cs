namespace Tebrix.Reactive;

/// <summary>An argument-less event. Unlike the events, a disposed trigger refuses further use: a late notify
/// usually means a feature outlived its owner, and that should be loud.</summary>
public class ReactiveTrigger : IReadOnlyReactiveTrigger, IDisposable
{
    readonly EventStream<bool> _subject = new(true);

    public void Notify()
    {
        ObjectDisposedException.ThrowIf(_subject.IsDisposed, this);
        _subject.Notify(true);
    }

    public IDisposable Subscribe(Action action)
    {
        ObjectDisposedException.ThrowIf(_subject.IsDisposed, this);
        return _subject.Subscribe(_ => action?.Invoke(), replay: false, once: false);
    }

    public void Dispose() => _subject.Dispose();
}
