using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>A player who asked for a rewarded video that cannot play is told so, instead of waiting for a reward that
/// never comes; the game plays on.</summary>
public sealed class AdUnavailableNoticePm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdAvailableCheck;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdStartAttempt;
        public ReactiveEvent<string>? onShowNoticeCalled;
    }

    public const string NotReadyNotice = "No video is ready right now. Please try again in a little while.";
    public const string FailedNotice = "The video could not be played. Please try again later.";

    readonly Ctx _ctx;

    public AdUnavailableNoticePm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onAdAvailableCheck != null) AddUnsafe(ctx.onAdAvailableCheck.SubscribeWithSkip(info => Tell(info, NotReadyNotice)));
        if (ctx.onAdStartAttempt != null) AddUnsafe(ctx.onAdStartAttempt.SubscribeWithSkip(info => Tell(info, FailedNotice)));
    }

    void Tell(AdCallbackInfo info, string notice)
    {
        if (info == null || info.result || info.adType != AdCallbackInfo.AdType.REWARDED) return;
        _ctx.onShowNoticeCalled?.Notify(notice);
    }
}
