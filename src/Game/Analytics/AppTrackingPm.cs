using Engine;
using Game.App;
using R3;
using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>Obtains the device's advertising identifier and publishes it for the BI session. The desktop counts as
/// the Google platform, so the identifier goes to <c>gaid</c>; an empty answer, or none within a few seconds, becomes
/// the zero identifier so the session always starts.</summary>
public sealed class AppTrackingPm : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<string>? idfa;
        public ReactiveProperty<string>? gaid;
        public IAdvertisingIdService? advertisingIdService;
    }

    public const string DefaultAdId = "00000000-0000-0000-0000-000000000000";
    /// <summary>Real seconds to wait for the device before the session starts without its identifier.</summary>
    public const float AnswerTimeoutSeconds = 5f;

    readonly Ctx _ctx;
    bool _answered;

    public AppTrackingPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.advertisingIdService == null)
        {
            Publish(null);
            return;
        }
        AddUnsafe(EngineObservable.RealTimer(TimeSpan.FromSeconds(AnswerTimeoutSeconds))
            .Subscribe(this, static (_, pm) => pm.OnTimeout()));
        var mainThread = MainThread.Instance;
        ServiceCall.Try("GAID", "request", this, pm => pm._ctx.advertisingIdService!.RequestAdvertisingId(id =>
        {
            // the device may answer on its own thread; the identifiers belong to the main thread
            if (MainThread.IsMainThread) pm.Publish(id);
            else mainThread.Post(static s => { var (p, i) = ((AppTrackingPm, string?))s!; p.Publish(i); }, (pm, id));
        }));
    }

    void OnTimeout()
    {
        if (_answered || IsDisposed) return;
        Log.Warning("GAID: the device gave no advertising identifier in time; the zero identifier stands in");
        SetGaid(DefaultAdId);
    }

    void Publish(string? id)
    {
        if (IsDisposed || _answered) return;
        _answered = true;
        Log.Info("GAID: " + id);
        SetGaid(string.IsNullOrEmpty(id) ? DefaultAdId : id);
    }

    void SetGaid(string id)
    {
        if (_ctx.gaid != null) _ctx.gaid.Value = id;
    }
}
