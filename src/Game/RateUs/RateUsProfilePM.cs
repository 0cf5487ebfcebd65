using R3;
using Tebrix.Profile;

namespace Game.RateUs;

/// <summary>Keeps the rating prompt's history across runs: saved right after loading, on every change and once more
/// when the prompt goes away with the application.</summary>
public sealed class RateUsProfilePM : ProfilePmBase<RateUsProfile>
{
    public struct Ctx
    {
        public ReactiveProperty<int> amountOfShows;
        public ReactiveProperty<bool> ratingWasSet;
        public ReactiveProperty<DateTime> dateTimeOfLastShow;
    }

    readonly Ctx _ctx;
    bool _loaded;

    public RateUsProfilePM(Ctx ctx) => _ctx = ctx;

    protected override string ProfileName => "RateUsProfile";

    protected override void OnLoaded()
    {
        _loaded = true;
        if (_ctx.amountOfShows != null) AddUnsafe(_ctx.amountOfShows.Subscribe(_ => SaveProfile()));
        if (_ctx.ratingWasSet != null) AddUnsafe(_ctx.ratingWasSet.Subscribe(_ => SaveProfile()));
        if (_ctx.dateTimeOfLastShow != null) AddUnsafe(_ctx.dateTimeOfLastShow.Subscribe(_ => SaveProfile()));
    }

    protected override void ParseProfile(RateUsProfile profile)
    {
        // a hand-edited count below zero would only buy extra shows
        if (_ctx.amountOfShows != null) _ctx.amountOfShows.Value = Math.Max(0, profile.amountOfShows);
        if (_ctx.ratingWasSet != null) _ctx.ratingWasSet.Value = profile.ratingWasSet;
        if (_ctx.dateTimeOfLastShow != null) _ctx.dateTimeOfLastShow.Value = profile.dateTimeOfLastShow;
    }

    protected override void OverwriteProfile(RateUsProfile profile)
    {
        profile.amountOfShows = _ctx.amountOfShows?.Value ?? 0;
        profile.ratingWasSet = _ctx.ratingWasSet?.Value ?? false;
        profile.dateTimeOfLastShow = _ctx.dateTimeOfLastShow?.Value ?? default;
    }

    protected override void OnDispose()
    {
        // the live properties belong to the entity and may already be gone; their last values were saved as they
        // changed, so only a profile that was loaded and still has them is written again
        if (_loaded && _ctx.amountOfShows is { IsDisposed: false } && _ctx.ratingWasSet is { IsDisposed: false }
            && _ctx.dateTimeOfLastShow is { IsDisposed: false })
            SaveProfile();
        base.OnDispose();
    }
}
