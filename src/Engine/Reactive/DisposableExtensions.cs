using R3;

namespace Engine;

public static class DisposableExtensions
{
    /// <summary>Disposes the subscription when the scene object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, SceneObject sceneObject) where T : IDisposable
    {
        sceneObject.Bind(disposable);
        return disposable;
    }

    /// <summary>Disposes the subscription when the component's object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component component) where T : IDisposable
    {
        component.SceneObject.Bind(disposable);
        return disposable;
    }
}

/// <summary>The engine's reactive streams that are not R3's own.</summary>
public static class EngineObservable
{
    /// <summary>Fires on the next frame of the update loop, once.</summary>
    public static Observable<Unit> NextFrame() => Observable.NextFrame();

    public static Observable<Unit> EveryLateUpdate() => Observable.EveryUpdate(GameLoop.Current.LateUpdateFrames);

    public static Observable<Unit> EveryFixedUpdate() => Observable.EveryUpdate(GameLoop.Current.FixedUpdateFrames);

    /// <summary>A one-shot timer in real time, ignoring the game's time scale.</summary>
    public static Observable<Unit> RealTimer(TimeSpan due) => Observable.Timer(due, GameLoop.Current.RealTime);

    public static Observable<Unit> RealInterval(TimeSpan period) => Observable.Interval(period, GameLoop.Current.RealTime);
}
