using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Turns a request for a notice into a line that is shown for a few seconds of real time, so a paused game
/// still shows it and takes it away again. A newer notice replaces the one on screen and starts its time anew.</summary>
public sealed class NoticePM : BaseDisposable
{
    public const float ShowSeconds = 4f;

    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string> onShowNoticeCalled;
        public ReactiveProperty<string> noticeText;
        public ReactiveProperty<bool> noticeShown;
    }

    readonly Ctx _ctx;
    readonly SerialDisposable _hideTimer;

    public NoticePM(Ctx ctx)
    {
        _ctx = ctx;
        _hideTimer = AddUnsafe(new SerialDisposable());
        if (ctx.onShowNoticeCalled != null) AddUnsafe(ctx.onShowNoticeCalled.SubscribeWithSkip(Show));
    }

    void Show(string line)
    {
        if (string.IsNullOrWhiteSpace(line) || _ctx.noticeText == null || _ctx.noticeShown == null) return;
        Log.Info("Notice: " + line);
        _ctx.noticeText.Value = line.Trim();
        // the same line again is news again: the view fades it back in and its time starts anew
        _ctx.noticeShown.OnNext(true);
        _hideTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(ShowSeconds))
            .Subscribe(_ => _ctx.noticeShown.Value = false);
    }
}
