using Engine;
using Game.App;
using Game.Framework;
using Game.RateUs;
using Game.Tests.Framework;
using Newtonsoft.Json;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.RateUs;

/// <summary>The rating prompt on its own, as the composition makes it, on the headless host with a real preferences
/// file: a wall clock the test moves, a history seeded in the store, the milestone trigger, and a recorder in place
/// of the browser.</summary>
sealed class RateUsRig : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public readonly HeadlessDriver driver = new();
    public readonly LogCapture log = new();
    public readonly ManualClock clock = new(Start);
    public readonly ReactiveTrigger milestone = new();
    public readonly ReactiveProperty<int> levelIndex = new(0);
    public readonly ReactiveEvent<int> ratings = new();
    public readonly ReactiveTrigger cancels = new();
    public readonly ScreenStack screenStack = new();
    public readonly List<string> opened = new();
    public readonly RateUsSettings settings;
    public RateUsEntity? entity;

    public RateUsRig(RateUsSettings? settings = null)
    {
        this.settings = settings ?? new RateUsSettings { GogglePlayURL = "https://example.com/islewright/rate" };
        Application.Clock = clock;
        Application.UrlLauncher = opened.Add;
    }

    public DateTime LocalNow => clock.GetLocalNow().DateTime;

    /// <summary>Writes the prompt's history as a previous run would have left it.</summary>
    public void Seed(int shows, bool rated, DateTime lastShow)
    {
        Preferences.SetString("RateUsProfile", JsonConvert.SerializeObject(new RateUsProfile
        {
            amountOfShows = shows,
            ratingWasSet = rated,
            dateTimeOfLastShow = lastShow,
        }));
    }

    public RateUsEntity Create() => entity = new RateUsEntity(new RateUsEntity.Ctx
    {
        rateUsMileStoneReached = milestone,
        levelIndex = levelIndex,
        onRatingSet = ratings,
        onCancel = cancels,
        rateUsSettings = settings,
        screenStack = screenStack,
    });

    public bool Shown => entity!.IsShown.CurrentValue;

    /// <summary>The application has been running this long when the next milestone comes.</summary>
    public void RunFor(TimeSpan time) => clock.Advance(time);

    public void Dispose()
    {
        entity?.Dispose();
        screenStack.Dispose();
        milestone.Dispose();
        levelIndex.Dispose();
        ratings.Dispose();
        cancels.Dispose();
        log.Dispose();
        driver.Dispose();
        Application.Clock = TimeProvider.System;
    }
}
