/*
 * Checks how numbers are read out of the remote configuration's text values. A RemoteConfigNumber
 * knows its key and its range; reading returns a verdict (valid, absent, not a number or out of
 * range) and hands the value out separately. Any verdict but valid gives zero, so a caller has to
 * look at the verdict to tell a real 0 from a failure.
 */
using Engine;
using Game.App;
using Game.Tests.Framework;

namespace Game.Tests.App;

public sealed class RemoteConfigNumberTests
{
    /// <summary>
    /// NaN and Infinity count as numbers outside the range, while 3.5 is no whole number at all and
    /// so lands in NotANumber.
    /// </summary>
    [Theory]
    [InlineData("3", RemoteConfigNumber.Reading.Valid, 3)]
    [InlineData("0", RemoteConfigNumber.Reading.Valid, 0)]
    [InlineData(null, RemoteConfigNumber.Reading.Absent, 0)]
    [InlineData("three", RemoteConfigNumber.Reading.NotANumber, 0)]
    [InlineData("3.5", RemoteConfigNumber.Reading.NotANumber, 0)]
    [InlineData("", RemoteConfigNumber.Reading.NotANumber, 0)]
    [InlineData("-1", RemoteConfigNumber.Reading.OutOfRange, 0)]
    [InlineData("99999999999", RemoteConfigNumber.Reading.OutOfRange, 0)]
    [InlineData("NaN", RemoteConfigNumber.Reading.OutOfRange, 0)]
    [InlineData("Infinity", RemoteConfigNumber.Reading.OutOfRange, 0)]
    public void Required_zones_take_only_a_whole_number_in_range(string? text, RemoteConfigNumber.Reading reading, int value)
    {
        using var log = new LogCapture();
        var config = new Dictionary<string, string>();
        if (text != null) config["reqzones"] = text;

        Assert.Equal(reading, RemoteConfigNumber.RequiredZones().ReadInt(config, out var read));
        Assert.Equal(value, read);
        // Only an out-of-range value is warned about; absent and unreadable text pass silently
        // here.
        Assert.Equal(reading == RemoteConfigNumber.Reading.OutOfRange ? 1 : 0, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, and is therefore refused as out of range.
    /// The comma in 7,5 is refused whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("7.5", RemoteConfigNumber.Reading.Valid, 7.5f)]
    [InlineData("1e1", RemoteConfigNumber.Reading.Valid, 10f)]
    [InlineData("NaN", RemoteConfigNumber.Reading.OutOfRange, 0f)]
    [InlineData("-Infinity", RemoteConfigNumber.Reading.OutOfRange, 0f)]
    [InlineData("1e39", RemoteConfigNumber.Reading.OutOfRange, 0f)]
    [InlineData("7,5", RemoteConfigNumber.Reading.NotANumber, 0f)]
    public void A_float_is_read_with_a_dot_and_only_when_finite_and_in_range(string text, RemoteConfigNumber.Reading reading, float value)
    {
        var number = RemoteConfigNumber.PlayerSpeed("player_speed", 0.5f, 50f);

        Assert.Equal(reading, number.ReadFloat(new Dictionary<string, string> { ["player_speed"] = text }, out var read));
        Assert.Equal(value, read);
    }

    [Fact]
    public void The_same_bad_text_is_warned_about_once_and_a_new_one_again()
    {
        using var log = new LogCapture();
        var number = RemoteConfigNumber.InterstitialCooldown("inter_cooldown");
        var bad = new Dictionary<string, string> { ["inter_cooldown"] = "NaN" };

        // The warning is remembered per text by the number object, so one instance must be reused:
        // a hundred reads of NaN give one line, and -30, being new, gives the second.
        for (var i = 0; i < 100; i++) number.ReadFloat(bad, out _);
        number.ReadFloat(new Dictionary<string, string> { ["inter_cooldown"] = "-30" }, out _);

        Assert.Equal(2, log.Count(LogLevel.Warning));
        Assert.Contains("Remote config value inter_cooldown=\"NaN\" is not a number from 0 to 86400; it is ignored", log.Messages);
    }
}
