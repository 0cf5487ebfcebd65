/*
 * Records what a running game reports about ads by subscribing in the constructor and appending to
 * lists. Build it after the run and before the ads of interest, since it sees only what is
 * reported while it is subscribed. Dispose ends the subscriptions but leaves the lists readable.
 */
using Game.Ads;
using Game.Tests.App;

namespace Game.Tests.Ads;

/// <summary>Everything the ad layer reported during a run, written down as it came so the test asserts afterwards.</summary>
public sealed class AdReports : IDisposable
{
    readonly List<IDisposable> _subscriptions = new();

    public List<(AdCallbackInfo.AdType type, string placement, bool result)> Available { get; } = new();
    public List<(AdCallbackInfo.AdType type, string placement, bool result)> Started { get; } = new();
    public List<(AdCallbackInfo.AdType type, string placement)> Watched { get; } = new();
    public List<AdCallbackInfo.AdType> Closed { get; } = new();
    /// <summary>
    /// Gets one entry for each ad event, whatever its kind; notices add none.
    /// </summary>
    public List<bool> OnMainThread { get; } = new();
    public List<string> Notices { get; } = new();

    public AdReports(GameRun run)
    {
        var game = run.Game;
        // Ads must already exist when the recorder is built, because its null state is not checked
        // here.
        _subscriptions.Add(game.Ads!.OnAdAvailableCheck.SubscribeWithSkip(i => { Available.Add((i.adType, i.placement, i.result)); Thread(); }));
        _subscriptions.Add(game.OnAdStart.SubscribeWithSkip(i => { Started.Add((i.adType, i.placement, i.result)); Thread(); }));
        _subscriptions.Add(game.OnAdWatch.SubscribeWithSkip(i => { Watched.Add((i.adType, i.placement)); Thread(); }));
        _subscriptions.Add(game.OnAdClosed.SubscribeWithSkip(t => { Closed.Add(t); Thread(); }));
        _subscriptions.Add(game.OnShowNoticeCalled.SubscribeWithSkip(Notices.Add));
    }

    /// <summary>
    /// Runs inside the handlers, so it samples the thread on which the report is delivered.
    /// </summary>
    void Thread() => OnMainThread.Add(Engine.MainThread.IsMainThread);

    /// <summary>
    /// Drops the records but keeps the subscriptions, so one recorder can serve several steps.
    /// </summary>
    public void Clear()
    {
        Available.Clear();
        Started.Clear();
        Watched.Clear();
        Closed.Clear();
        OnMainThread.Clear();
        Notices.Clear();
    }

    public void Dispose()
    {
        foreach (var s in _subscriptions) s.Dispose();
    }
}
