/*
 * Checks the analytics tokens through TokenFault, which returns null when the shapes are right and
 * otherwise a text naming the wrong token.
 */
using Game.Analytics;
using Game.Content;
using Tebrix.Analytics;

namespace Game.Tests.Analytics;

public sealed class AnalyticsSettingsTests
{
    [Fact]
    public void The_shipped_tokens_have_the_shapes_adjust_takes()
    {
        var settings = SettingsFiles.Load<AnalyticsSettings>("analytics.json");
        Assert.Null(settings.TokenFault());
        Assert.Equal([AdType.interstitial, AdType.rewarded], settings.adjustEventHashes.Keys.Order());
        Assert.All(settings.adjustEventHashes.Values, tokens => Assert.Equal(5, tokens.Length));
        // Two kinds with five tokens each give 10 distinct values, so no token is used for two
        // milestones.
        Assert.Equal(10, settings.adjustEventHashes.Values.SelectMany(t => t).Distinct().Count());
    }

    /// <summary>
    /// The first row is valid: 12 lower-case letters or digits for the app, 6 for the event. The
    /// others break one rule each: 11 characters, upper case, 5 characters, a hyphen.
    /// </summary>
    [Theory]
    [InlineData("k7w2m9q4x1ze", "r5xq1c", null)]
    [InlineData("k7w2m9q4x1z", "r5xq1c", "app token")]
    [InlineData("K7W2M9Q4X1ZE", "r5xq1c", "app token")]
    [InlineData("k7w2m9q4x1ze", "r5xq1", "rewarded event token")]
    [InlineData("k7w2m9q4x1ze", "r5-q1c", "rewarded event token")]
    public void A_token_of_the_wrong_shape_is_named(string appToken, string eventToken, string? fault)
    {
        var settings = new AnalyticsSettings { adjustAppId = appToken, adjustEventHashes = { [AdType.rewarded] = [eventToken] } };
        var said = settings.TokenFault();
        if (fault == null) Assert.Null(said);
        else Assert.Contains(fault, said);
    }
}
