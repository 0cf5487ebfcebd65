using Engine;
using Game.App;
using R3;
using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>Starts Adjust and publishes its device identifier for the BI session once Adjust knows it. The first
/// look is 0.2 s of game time after the start; an Adjust that does not know it yet is asked again for a while.</summary>
public sealed class AnalyticsPmAdjust : BaseDisposable
{
    public struct Ctx
    {
        public string? adjustAppId;
        public ReactiveProperty<string>? adjustId;
        public IAdjustService? adjust;
    }

    const float FirstLookSeconds = 0.2f;
    const float LookAgainSeconds = 0.5f;
    const int MaxLooks = 60;

    readonly Ctx _ctx;
    IDisposable? _looking;
    int _looks;

    public AnalyticsPmAdjust(Ctx ctx)
    {
        _ctx = ctx;
        var adjust = ctx.adjust;
        if (adjust == null) return;
        if (string.IsNullOrEmpty(ctx.adjustAppId))
        {
            Log.Warning("ADJUST: no app token is configured; Adjust is not started");
            return;
        }
        var config = new AdjustConfig
        {
            appToken = ctx.adjustAppId,
            environment = "production",
            logLevel = "warning",
            logDelegate = static line => Log.Info("ADJUST: " + line),
            allowIdfaReading = true,
            allowiAdInfoReading = true,
            allowAdServicesInfoReading = true,
        };
        var started = false;
        ServiceCall.Try("Adjust", "start", (adjust, config), s => { s.adjust.Start(s.config); started = true; });
        if (!started) return;
        _looking = AddUnsafe(Observable.Timer(TimeSpan.FromSeconds(FirstLookSeconds), TimeSpan.FromSeconds(LookAgainSeconds))
            .Subscribe(this, static (_, pm) => pm.LookForId()));
    }

    void LookForId()
    {
        string? id = null;
        ServiceCall.Try("Adjust", "device id", _ctx.adjust!, a => id = a.GetAdid());
        if (string.IsNullOrEmpty(id) && ++_looks < MaxLooks) return;
        _looking?.Dispose();
        _looking = null;
        Log.Info("ANALYTICS: " + id);
        if (!string.IsNullOrEmpty(id) && _ctx.adjustId != null) _ctx.adjustId.Value = id;
    }
}
