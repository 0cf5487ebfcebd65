namespace Tebrix.Reactive;

/// <summary>The synchronous stream under the game's events. Delivery runs on the caller's thread in order of
/// subscription and lets a subscriber's exception reach the notifier, which R3's observers would swallow.
/// Notifying allocates nothing: subscribing and unsubscribing swap in a new array, and a delivery walks the array it
/// started with, so a subscriber may subscribe, unsubscribe or notify again from inside its action.</summary>
internal sealed class EventStream<T>
{
    static readonly Subscription[] None = [];

    Subscription[] _subscriptions = None;
    T _value;

    public EventStream(T value) => _value = value;

    public T Value => _value;
    public bool IsDisposed { get; private set; }

    /// <summary>Stores the value and delivers it to every live subscription, equal values included.</summary>
    public void Notify(T value)
    {
        _value = value;
        if (IsDisposed) return;
        var subscriptions = _subscriptions;
        for (var i = 0; i < subscriptions.Length; i++)
            subscriptions[i].Deliver(value);
    }

    public IDisposable Subscribe(Action<T>? action, bool replay, bool once)
    {
        if (IsDisposed) return R3.Disposable.Empty;
        if (replay) action?.Invoke(_value);
        // the replay may have disposed the stream
        if (IsDisposed) return R3.Disposable.Empty;
        var subscription = new Subscription(this, action, once);
        var old = _subscriptions;
        var grown = new Subscription[old.Length + 1];
        Array.Copy(old, grown, old.Length);
        grown[old.Length] = subscription;
        _subscriptions = grown;
        return subscription;
    }

    /// <summary>Ends every subscription; later notifications store their value and reach nobody.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var subscriptions = _subscriptions;
        _subscriptions = None;
        foreach (var s in subscriptions) s.End();
    }

    void Remove(Subscription subscription)
    {
        var old = _subscriptions;
        var index = Array.IndexOf(old, subscription);
        if (index < 0) return;
        if (old.Length == 1)
        {
            _subscriptions = None;
            return;
        }
        var shrunk = new Subscription[old.Length - 1];
        Array.Copy(old, 0, shrunk, 0, index);
        Array.Copy(old, index + 1, shrunk, index, old.Length - index - 1);
        _subscriptions = shrunk;
    }

    sealed class Subscription : IDisposable
    {
        EventStream<T>? _owner;
        Action<T>? _action;
        readonly bool _once;

        public Subscription(EventStream<T> owner, Action<T>? action, bool once)
        {
            _owner = owner;
            _action = action;
            _once = once;
        }

        public void Deliver(T value)
        {
            // a subscription ended earlier in this same delivery is skipped
            if (_owner == null) return;
            var action = _action;
            if (_once) Dispose();
            action?.Invoke(value);
        }

        public void End()
        {
            _owner = null;
            _action = null;
        }

        public void Dispose()
        {
            var owner = _owner;
            if (owner == null) return;
            End();
            owner.Remove(this);
        }
    }
}
