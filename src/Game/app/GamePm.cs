using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The little application logic: carries out play-state requests, keeps the session clock and asks for 60
/// frames a second. The back key belongs to the screens: it walks back through what is open, then pauses.
/// The session clock says when the game was last seen running, so it ticks in real time: a game paused behind a popup
/// is still running, and an hour spent so is not time away. Leaving for another island stamps it as well, so the time
/// away is weighed once, by the island the player came back to, and not again by the next one.</summary>
public sealed class GamePm : BaseDisposable
{
    static readonly TimeSpan SessionClockPeriod = TimeSpan.FromSeconds(5);

    public struct Ctx
    {
        public ReactiveProperty<GameState> gameState;
        public ReactiveProperty<DateTime> lastSessionTime;
        public IReadOnlyReactiveEvent<GameState> onGameStateChangeCalled;
        public IReadOnlyReactiveEvent<Level>? onLoadLevelCalled;
    }

    readonly Ctx _ctx;

    public GamePm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onGameStateChangeCalled != null)
            AddUnsafe(ctx.onGameStateChangeCalled.Subscribe(state => { if (_ctx.gameState != null) _ctx.gameState.Value = state; }));
        Application.TargetFrameRate = 60;
        AddUnsafe(EngineObservable.RealInterval(SessionClockPeriod).Subscribe(_ => TickSessionClock()));
        if (ctx.onLoadLevelCalled != null) AddUnsafe(ctx.onLoadLevelCalled.SubscribeWithSkip(_ => TickSessionClock()));
    }

    void TickSessionClock()
    {
        if (_ctx.lastSessionTime != null) _ctx.lastSessionTime.Value = Application.Clock.GetLocalNow().DateTime;
    }
}
