/*
 * Builds the bonus popup and feeds it a live skip switch taken from the remote config. The switch
 * starts on, each config that arrives may change it, and the view reads it at the moment an offer
 * comes in. When it is on, the view requests the bonus immediately; otherwise it opens the card
 * and waits for the button.
 */
using Engine;
using Engine.UI;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The after-interstitial bonus popup of one island, and whether it is shown at all: the remote "skiprwdpop"
/// switch (on unless it says otherwise) gives the bonus without the card.</summary>
public sealed class InterstitialAdBonusPopupEntity : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<InterstitialAdBonusData>? onInterstitialAdBonusOffered;
        public ReactiveTrigger? onInterstitialAdBonusRequested;
        /// <summary>
        /// Works both ways: the view sets it when the card opens or closes, and clearing it from
        /// outside closes the card without taking the bonus.
        /// </summary>
        public ReactiveProperty<bool>? popupActive;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
        public AssetReference? viewRef;
        public RectTransform? uiRoot;
    }

    public const string SkipPopupRemoteKey = "skiprwdpop";

    readonly ReactiveProperty<bool> _skip;
    readonly LevelPopupEntity<InterstitialAdBonusPopupView, InterstitialAdBonusPopupView.Ctx> _popup;

    public InterstitialAdBonusPopupEntity(Ctx ctx)
    {
        // Created before the config subscription, which delivers the current value at once and
        // writes to this property.
        _skip = AddUnsafe(new ReactiveProperty<bool>(true));
        if (ctx.remoteConfig != null) AddUnsafe(ctx.remoteConfig.Subscribe(this, static (config, entity) => entity.OnRemoteConfig(config)));
        _popup = AddUnsafe(new LevelPopupEntity<InterstitialAdBonusPopupView, InterstitialAdBonusPopupView.Ctx>(
            new LevelPopupEntity<InterstitialAdBonusPopupView, InterstitialAdBonusPopupView.Ctx>.Ctx
            {
                viewRef = ctx.viewRef,
                uiRoot = ctx.uiRoot,
                viewCtx = new InterstitialAdBonusPopupView.Ctx
                {
                    onInterstitialAdBonusOffered = ctx.onInterstitialAdBonusOffered,
                    onInterstitialAdBonusRequested = ctx.onInterstitialAdBonusRequested,
                    popupActive = ctx.popupActive,
                    skip = _skip,
                },
            }));
    }

    public InterstitialAdBonusPopupView? View => _popup.View;
    public Task ViewTask => _popup.ViewTask;
    /// <summary>
    /// A change affects the next offer only; a card already open stays open.
    /// </summary>
    public ReadOnlyReactiveProperty<bool> Skip => _skip;

    // a value that is no boolean leaves the switch where it was
    void OnRemoteConfig(Dictionary<string, string>? config)
    {
        // Case and surrounding spaces do not matter, so " False " turns skipping off, but "0" and
        // "1" do not parse and change nothing. A missing key also keeps the last value.
        if (config != null && config.TryGetValue(SkipPopupRemoteKey, out var text) && bool.TryParse(text?.Trim(), out var skip))
            _skip.Value = skip;
    }
}
