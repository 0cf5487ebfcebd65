namespace Tebrix.Reactive;

/// <summary>The listening face of a one-argument event. Both subscribe forms wait for the next notification.</summary>
public interface IReadOnlyReactiveEvent<out T>
{
    IDisposable Subscribe(Action<T> action);
    IDisposable SubscribeWithSkip(Action<T> action);
    IDisposable SubscribeOnceWithSkip(Action<T> action);
}

/// <summary>The listening face of a two-argument event. <see cref="Subscribe"/> replays the last arguments at once.</summary>
public interface IReadOnlyReactiveEvent<out T1, out T2>
{
    IDisposable Subscribe(Action<T1, T2> action);
    IDisposable SubscribeWithSkip(Action<T1, T2> action);
    IDisposable SubscribeOnceWithSkip(Action<T1, T2> action);
}

/// <summary>The listening face of a three-argument event. <see cref="Subscribe"/> replays the last arguments at once.</summary>
public interface IReadOnlyReactiveEvent<out T1, out T2, out T3>
{
    IDisposable Subscribe(Action<T1, T2, T3> action);
    IDisposable SubscribeWithSkip(Action<T1, T2, T3> action);
    IDisposable SubscribeOnceWithSkip(Action<T1, T2, T3> action);
}

/// <summary>The listening face of a four-argument event. <see cref="Subscribe"/> replays the last arguments at once.</summary>
public interface IReadOnlyReactiveEvent<out T1, out T2, out T3, out T4>
{
    IDisposable Subscribe(Action<T1, T2, T3, T4> action);
    IDisposable SubscribeWithSkip(Action<T1, T2, T3, T4> action);
    IDisposable SubscribeOnceWithSkip(Action<T1, T2, T3, T4> action);
}
