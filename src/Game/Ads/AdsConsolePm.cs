/*
 * Passes console lines on as ad requests: AdsConsoleCommands parses the line, and the handler
 * notifies the hide trigger or the request event of the parsed type.
 */
using Engine;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>Lets a tester ask for an ad from the console, past every placement rule: ads show ..., ads hide banner.</summary>
public sealed class AdsConsolePm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ReactiveEvent<string>? onBannerAdRequest;
        public ReactiveTrigger? onBannerAdHideRequest;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public ReactiveEvent<string>? onRewardedAdRequest;
    }

    readonly Ctx _ctx;

    public AdsConsolePm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnConsoleCommand));
    }

    void OnConsoleCommand(string line)
    {
        if (AdsConsoleCommands.IsHideBannerCommand(line))
        {
            _ctx.onBannerAdHideRequest?.Notify();
            return;
        }
        // A line that does not parse, such as ads mode skip, ends here without a message.
        if (!AdsConsoleCommands.IsShowCommand(line, out var type, out var placement)) return;
        Log.Info($"Showing a {type} ad for placement {placement} by console command");
        // IsShowCommand yields only three types, so the default arm means rewarded: ads show
        // rewarded test_placement sends test_placement to onRewardedAdRequest. A missing event
        // drops the request after it was logged.
        var request = type switch
        {
            AdCallbackInfo.AdType.BANNER => _ctx.onBannerAdRequest,
            AdCallbackInfo.AdType.INTERSTITIAL => _ctx.onInterstitialAdRequest,
            _ => _ctx.onRewardedAdRequest,
        };
        request?.Notify(placement);
    }
}
