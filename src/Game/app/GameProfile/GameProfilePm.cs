/*
 * Moves the player's progress between the stored GameProfile and the reactive properties in the
 * context, which other parts of the game share. ParseProfile copies a stored profile into those
 * properties, and OverwriteProfile fills a profile from their current values when one is to be
 * saved. OnLoaded starts the triggers that call SaveProfile. A context member left null is skipped
 * on loading and saved as a default.
 */
using Engine;
using R3;
using Tebrix.Profile;

namespace Game.App;

/// <summary>Loads the game profile into the composition's player state at start, then saves it every 5 seconds of
/// game time, on every pause and resume, and once at quit.</summary>
public sealed class GameProfilePm : ProfilePmBase<GameProfile>
{
    static readonly TimeSpan SavePeriod = TimeSpan.FromSeconds(5);

    public struct Ctx
    {
        public ObservableList<Level>? unlockedLevels;
        public ReactiveProperty<Level>? lastLevel;
        public ReactiveProperty<int>? gamesPlayedNumber;
        public ReactiveProperty<int>? boosterActivationsNumbers;
        public ReactiveProperty<int>? marketPurchasesNumber;
        public ReactiveProperty<int>? tutorStep;
        public ReactiveProperty<DateTime>? lastSessionTime;
    }

    readonly Ctx _ctx;

    public GameProfilePm(Ctx ctx) => _ctx = ctx;

    protected override string ProfileName => "GameProfile_v4";

    /// <summary>
    /// The saves are subscribed here and not in the constructor, so that none of them can write the
    /// still unfilled player state over the stored progress.
    /// </summary>
    protected override void OnLoaded()
    {
        AddUnsafe(Application.OnApplicationPause.Subscribe(_ => SaveProfile()));
        AddUnsafe(Application.OnApplicationQuit.Take(1).Subscribe(_ => SaveProfile()));
        AddUnsafe(Observable.Interval(SavePeriod).Subscribe(_ => SaveProfile()));
    }

    protected override void ParseProfile(GameProfile profile)
    {
        if (profile.unlockedLevels != null && _ctx.unlockedLevels != null)
        {
            // Adds to what the list already holds instead of replacing it.
            foreach (var level in profile.unlockedLevels) _ctx.unlockedLevels.Add(level);
        }
        if (_ctx.lastLevel != null) _ctx.lastLevel.Value = profile.lastLevel;
        if (_ctx.gamesPlayedNumber != null) _ctx.gamesPlayedNumber.Value = profile.gamesPlayedNumber;
        if (_ctx.boosterActivationsNumbers != null) _ctx.boosterActivationsNumbers.Value = profile.boosterActivationsNumbers;
        if (_ctx.marketPurchasesNumber != null) _ctx.marketPurchasesNumber.Value = profile.marketPurchasesNumber;
        if (_ctx.tutorStep != null) _ctx.tutorStep.Value = profile.tutorStep;
        var ticks = profile.lastSessionTimeInTicks;
        // Zero leaves the property untouched and logs nothing, whereas -1 passes this test and
        // ends in the warning, because the DateTime constructor would throw on it.
        if (ticks != 0 && _ctx.lastSessionTime != null)
        {
            // a damaged number must not stop the start-up; the session clock simply starts fresh
            if (ticks > 0 && ticks <= DateTime.MaxValue.Ticks)
                _ctx.lastSessionTime.Value = new DateTime(ticks, DateTimeKind.Local);
            else
                Log.Warning($"GameProfile: stored session time {ticks} is not a date; ignored");
        }
    }

    protected override void OverwriteProfile(GameProfile profile)
    {
        // A copy, so the profile does not share the live list, which can change later.
        profile.unlockedLevels = _ctx.unlockedLevels != null ? new List<Level>(_ctx.unlockedLevels) : new List<Level>();
        profile.lastLevel = _ctx.lastLevel?.Value ?? Level.None;
        profile.gamesPlayedNumber = _ctx.gamesPlayedNumber?.Value ?? 0;
        profile.boosterActivationsNumbers = _ctx.boosterActivationsNumbers?.Value ?? 0;
        profile.marketPurchasesNumber = _ctx.marketPurchasesNumber?.Value ?? 0;
        profile.tutorStep = _ctx.tutorStep?.Value ?? 0;
        // Ticks carry no time zone kind, so ParseProfile has to put Local back. A DateTime never
        // set has 0 ticks and thus reads back as "never".
        profile.lastSessionTimeInTicks = _ctx.lastSessionTime?.Value.Ticks ?? 0;
    }
}
