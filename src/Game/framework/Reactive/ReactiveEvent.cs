/*
 * Gives events of one to four arguments a common shape over EventStream, which carries a single
 * value. The wider classes pack their arguments into a private Entry on Notify and unpack them in
 * a delegate built by Adapt, while the one-argument class passes value and listener straight
 * through. The subscribe methods differ only in the replay and once flags they hand to the stream.
 * The flags are not uniform: plain Subscribe replays in the wider events but not in the
 * one-argument one.
 */
namespace Tebrix.Reactive;

/// <summary>A one-argument event. Its owner notifies; listeners hear only what comes after they subscribed.</summary>
public class ReactiveEvent<T> : IReadOnlyReactiveEvent<T>, IDisposable
{
    readonly EventStream<T> _property;

    public ReactiveEvent() : this(default!) { }

    /// <summary>
    /// The argument only seeds the stream: all three subscribe forms here pass replay as false, so
    /// none asks for it to be delivered.
    /// </summary>
    public ReactiveEvent(T arg) => _property = new EventStream<T>(arg);

    public void Notify(T arg) => _property.Notify(arg);

    /// <summary>
    /// Passes the same flags as SubscribeWithSkip, so changing an event from one argument to two
    /// makes its plain Subscribe start replaying.
    /// </summary>
    public IDisposable Subscribe(Action<T> action) => _property.Subscribe(action, replay: false, once: false);

    public IDisposable SubscribeWithSkip(Action<T> action) => _property.Subscribe(action, replay: false, once: false);

    public IDisposable SubscribeOnceWithSkip(Action<T> action) => _property.Subscribe(action, replay: false, once: true);

    public void Dispose() => _property.Dispose();
}

/// <summary>A two-argument event; <see cref="Subscribe"/> hands a new listener the last arguments at once.</summary>
public class ReactiveEvent<T1, T2> : IReadOnlyReactiveEvent<T1, T2>, IDisposable
{
    readonly EventStream<Entry> _property;

    /// <summary>
    /// The defaults become the replay value until the first Notify: for an int and a string, an
    /// early Subscribe gets 0 and null, so listeners must tolerate them.
    /// </summary>
    public ReactiveEvent() : this(default!, default!) { }

    public ReactiveEvent(T1 arg1, T2 arg2) => _property = new EventStream<Entry>(new Entry(arg1, arg2));

    public void Notify(T1 arg1, T2 arg2) => _property.Notify(new Entry(arg1, arg2));

    public IDisposable Subscribe(Action<T1, T2> action) => _property.Subscribe(Adapt(action), replay: true, once: false);

    public IDisposable SubscribeWithSkip(Action<T1, T2> action) => _property.Subscribe(Adapt(action), replay: false, once: false);

    public IDisposable SubscribeOnceWithSkip(Action<T1, T2> action) => _property.Subscribe(Adapt(action), replay: false, once: true);

    public void Dispose() => _property.Dispose();

    /// <summary>
    /// A null action still yields a real delegate, one that does nothing when called. Each call
    /// wraps the action anew, so end a subscription through the returned IDisposable, not by
    /// matching the delegate.
    /// </summary>
    static Action<Entry> Adapt(Action<T1, T2>? action) => e => action?.Invoke(e.arg1, e.arg2);

    readonly record struct Entry(T1 arg1, T2 arg2);
}

/// <summary>A three-argument event; <see cref="Subscribe"/> hands a new listener the last arguments at once.</summary>
public class ReactiveEvent<T1, T2, T3> : IReadOnlyReactiveEvent<T1, T2, T3>, IDisposable
{
    readonly EventStream<Entry> _property;

    public ReactiveEvent() : this(default!, default!, default!) { }

    public ReactiveEvent(T1 arg1, T2 arg2, T3 arg3) => _property = new EventStream<Entry>(new Entry(arg1, arg2, arg3));

    public void Notify(T1 arg1, T2 arg2, T3 arg3) => _property.Notify(new Entry(arg1, arg2, arg3));

    public IDisposable Subscribe(Action<T1, T2, T3> action) => _property.Subscribe(Adapt(action), replay: true, once: false);

    public IDisposable SubscribeWithSkip(Action<T1, T2, T3> action) => _property.Subscribe(Adapt(action), replay: false, once: false);

    public IDisposable SubscribeOnceWithSkip(Action<T1, T2, T3> action) => _property.Subscribe(Adapt(action), replay: false, once: true);

    public void Dispose() => _property.Dispose();

    static Action<Entry> Adapt(Action<T1, T2, T3>? action) => e => action?.Invoke(e.arg1, e.arg2, e.arg3);

    /// <summary>
    /// Keeps the arguments of one Notify together as a single stream value, so a replay cannot mix
    /// those of two calls.
    /// </summary>
    readonly record struct Entry(T1 arg1, T2 arg2, T3 arg3);
}

/// <summary>A four-argument event; <see cref="Subscribe"/> hands a new listener the last arguments at once.</summary>
public class ReactiveEvent<T1, T2, T3, T4> : IReadOnlyReactiveEvent<T1, T2, T3, T4>, IDisposable
{
    readonly EventStream<Entry> _property;

    public ReactiveEvent() : this(default!, default!, default!, default!) { }

    public ReactiveEvent(T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        _property = new EventStream<Entry>(new Entry(arg1, arg2, arg3, arg4));

    public void Notify(T1 arg1, T2 arg2, T3 arg3, T4 arg4) => _property.Notify(new Entry(arg1, arg2, arg3, arg4));

    public IDisposable Subscribe(Action<T1, T2, T3, T4> action) => _property.Subscribe(Adapt(action), replay: true, once: false);

    public IDisposable SubscribeWithSkip(Action<T1, T2, T3, T4> action) => _property.Subscribe(Adapt(action), replay: false, once: false);

    /// <summary>
    /// Skips the replay so that the single delivery is spent on a coming Notify, not on the stored
    /// arguments.
    /// </summary>
    public IDisposable SubscribeOnceWithSkip(Action<T1, T2, T3, T4> action) => _property.Subscribe(Adapt(action), replay: false, once: true);

    public void Dispose() => _property.Dispose();

    static Action<Entry> Adapt(Action<T1, T2, T3, T4>? action) => e => action?.Invoke(e.arg1, e.arg2, e.arg3, e.arg4);

    readonly record struct Entry(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
}
