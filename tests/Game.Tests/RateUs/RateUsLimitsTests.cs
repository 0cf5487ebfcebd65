using Engine;
using Game.Framework;
using Game.RateUs;

namespace Game.Tests.RateUs;

/// <summary>When a milestone may ask for a rating: never after a rating, at most three times in all and once a run,
/// from a high enough level, a day apart, and not before the run has lasted its 400 seconds. Every answer is final
/// for the run, and only a secure store address is ever opened.</summary>
public sealed class RateUsLimitsTests
{
    [Theory]
    // stored shows, rated before, seconds from the last show to the milestone (null: never shown), run seconds, lowest level
    [InlineData("a first milestone late enough in the run", 0, false, null, 400, 1, true)]
    [InlineData("a rating given in an earlier run", 0, true, null, 400, 1, false)]
    [InlineData("three shows already", 3, false, 200000, 400, 1, false)]
    [InlineData("two shows, a day and more ago", 2, false, 200000, 400, 1, true)]
    [InlineData("a level below the lowest allowed", 0, false, null, 400, 2, false)]
    [InlineData("a second short of the cooldown", 1, false, 86399, 400, 1, false)]
    [InlineData("the cooldown just over", 1, false, 86400, 400, 1, true)]
    [InlineData("a last show dated after now", 1, false, -3600, 400, 1, false)]
    [InlineData("a second before the run is old enough", 0, false, null, 399, 1, false)]
    public void A_milestone_shows_the_prompt_only_within_every_limit(string situation, int shows, bool rated,
        int? sinceLastShow, int runSeconds, int minLevel, bool expected)
    {
        using var rig = new RateUsRig();
        rig.settings.minLevel = minLevel;
        var lastShow = sinceLastShow == null ? default : rig.LocalNow.AddSeconds(runSeconds - sinceLastShow.Value);
        rig.Seed(shows, rated, lastShow);
        var prompt = rig.Create();
        rig.RunFor(TimeSpan.FromSeconds(runSeconds));

        rig.milestone.Notify();

        Assert.True(expected == rig.Shown, situation);
        Assert.Contains("RateUs milestone reached", rig.log.Messages);
        Assert.Equal(expected ? shows + 1 : shows, prompt.AmountOfShows.CurrentValue);
        Assert.Equal(expected ? rig.LocalNow : lastShow, prompt.DateTimeOfLastShow.CurrentValue);
    }

    [Fact]
    public void The_prompt_asks_once_a_run_even_without_a_cooldown()
    {
        using var rig = new RateUsRig();
        rig.settings.timeCooldown = 0;
        var prompt = rig.Create();
        rig.RunFor(TimeSpan.FromSeconds(400));
        rig.milestone.Notify();
        Assert.True(rig.Shown);
        prompt.OnCloseButtonClick.Notify();

        rig.RunFor(TimeSpan.FromHours(30));
        rig.milestone.Notify();

        Assert.False(rig.Shown);
        Assert.Equal(1, prompt.AmountOfShows.CurrentValue);
        Assert.False(prompt.RatingWasSet.CurrentValue);
    }

    /// <summary>The address is configuration: only https goes to the opener, anything else is refused and said so in
    /// the log, and the rating counts either way.</summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=islewright", true)]
    [InlineData("http://play.example.com/store/apps/details?id=islewright", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://play.example.com@evil.example/", false)]
    [InlineData("; xdg-open /etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("https://example.com/\n[ERROR] forged", false)]
    public void Five_stars_open_only_a_secure_store_address(string address, bool opens)
    {
        using var rig = new RateUsRig(new RateUsSettings { GogglePlayURL = address });
        var prompt = rig.Create();
        var given = new List<int>();
        using var listening = rig.ratings.SubscribeWithSkip(given.Add);
        rig.RunFor(TimeSpan.FromSeconds(400));
        rig.milestone.Notify();

        prompt.OnSendRatingButtonClick.Notify(5);

        Assert.Equal(opens ? [new Uri(address).AbsoluteUri] : Array.Empty<string>(), rig.opened);
        Assert.Equal(!opens, rig.log.Messages.Any(m => m.StartsWith("RateUs store address refused", StringComparison.Ordinal)));
        Assert.DoesNotContain(rig.log.Messages, m => m.Contains('\n'));
        Assert.False(rig.Shown);
        Assert.True(prompt.RatingWasSet.CurrentValue);
        Assert.Equal([5], given);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void A_send_without_a_star_from_one_to_five_is_no_rating(int stars)
    {
        using var rig = new RateUsRig();
        var prompt = rig.Create();
        rig.RunFor(TimeSpan.FromSeconds(400));
        rig.milestone.Notify();

        prompt.OnSendRatingButtonClick.Notify(stars);

        Assert.True(rig.Shown);
        Assert.False(prompt.RatingWasSet.CurrentValue);
        Assert.Empty(rig.opened);
    }

    [Fact]
    public void A_second_send_after_the_prompt_closed_opens_the_store_only_once()
    {
        using var rig = new RateUsRig();
        var prompt = rig.Create();
        rig.RunFor(TimeSpan.FromSeconds(400));
        rig.milestone.Notify();

        prompt.OnSendRatingButtonClick.Notify(5);
        prompt.OnSendRatingButtonClick.Notify(5);

        Assert.Single(rig.opened);
    }

    /// <summary>With the game stopped while it asks, closing gives back the time scale it found: a game paused under
    /// the prompt stays paused, a running one runs again.</summary>
    [Theory]
    [InlineData(1f, "close")]
    [InlineData(0f, "close")]
    [InlineData(0f, "rate")]
    [InlineData(0.5f, "escape")]
    public void Closing_the_prompt_gives_back_the_time_scale_it_found(float before, string how)
    {
        using var rig = new RateUsRig(new RateUsSettings { freezeTime = true, GogglePlayURL = "https://example.com/rate" });
        var prompt = rig.Create();
        rig.RunFor(TimeSpan.FromSeconds(400));
        Time.timeScale = before;

        rig.milestone.Notify();
        Assert.Equal(0f, Time.timeScale);
        switch (how)
        {
            case "close": prompt.OnCloseButtonClick.Notify(); break;
            case "rate": prompt.OnSendRatingButtonClick.Notify(3); break;
            default: Assert.True(rig.screenStack.CloseTopmost()); break;
        }

        Assert.False(rig.Shown);
        Assert.Equal(before, Time.timeScale);
    }
}
