using System.Globalization;
using System.Text.RegularExpressions;
using Game.Tests.Framework;
using Newtonsoft.Json;
using Engine;
using Newtonsoft.Json.Linq;
using TebrixAnalytics;

namespace Game.Tests.Analytics;

public sealed class BiPayloadTests : IDisposable
{
    static readonly BiSettings Settings = new()
    {
        url = "https://bi.example.test/api/v1/events",
        appName = "io.islewright.desktop",
        appVersion = "1.2.3",
        marketplace = "direct",
        platform = "linux",
    };

    readonly ManualClock _clock = new(new DateTimeOffset(2026, 5, 1, 10, 4, 5, 123, TimeSpan.Zero));

    public BiPayloadTests() => Application.Clock = _clock;

    public void Dispose() => Application.Clock = TimeProvider.System;

    static PayloadBuilder Builder() => new("install-1", "session-1", "activity-1", Settings) { Gaid = "gaid-1", AppsflyerId = "af-1" };

    [Fact]
    public void A_level_start_without_difficulty_carries_the_number_and_the_whole_envelope_with_nulls_for_the_unknown_ids()
    {
        var json = BiJson.Parse(Builder().BuildLevelPayload(Variables.LevelStartEventName, 3).ToString());

        Assert.Equal(3, (int)json["game_level_number"]!);
        Assert.False(json.ContainsKey("game_level_difficulty"));
        Assert.Equal("game_level_start", (string?)json["event_name"]);
        Assert.Equal("install-1", (string?)json["tebrixgames_id"]);
        Assert.Equal("session-1", (string?)json["session_id"]);
        Assert.Equal("activity-1", (string?)json["activity_id"]);
        Assert.Equal("direct", (string?)json["marketplace"]);
        Assert.Equal("linux", (string?)json["platform"]);
        Assert.Equal("io.islewright.desktop", (string?)json["app_name"]);
        Assert.Equal("1.2.3", (string?)json["app_version"]);
        Assert.Equal("gaid-1", (string?)json["gaid"]);
        Assert.Equal("af-1", (string?)json["appsflyer_id"]);
        Assert.False(string.IsNullOrEmpty((string?)json["os_version"]));
        foreach (var key in new[] { "adjust_device_id", "onesignal_id", "onesignal_push_token", "idfa", "facebook_id" })
        {
            Assert.True(json.ContainsKey(key), key);
            Assert.Equal(JTokenType.Null, json[key]!.Type);
        }
        Assert.Equal(19, json.Count);
    }

    [Fact]
    public void A_difficulty_of_zero_is_written()
    {
        var json = BiJson.Parse(Builder().BuildLevelPayload(Variables.LevelFailEventName, 2, 0).ToString());
        Assert.Equal(JTokenType.Integer, json["game_level_difficulty"]!.Type);
        Assert.Equal(0, (int)json["game_level_difficulty"]!);
    }

    [Fact]
    public void Custom_parameters_are_top_level_strings_after_the_envelope()
    {
        var text = Builder().BuildCustomPayload("zone_unlock", new Dictionary<string, string> { ["zone"] = "5", ["quote"] = "a \"b\"" }).ToString();
        var json = BiJson.Parse(text);

        Assert.Equal("zone_unlock", (string?)json["event_name"]);
        Assert.Equal(JTokenType.String, json["zone"]!.Type);
        Assert.Equal("5", (string?)json["zone"]);
        Assert.Equal("a \"b\"", (string?)json["quote"]);
        Assert.Equal(["zone", "quote"], json.Properties().TakeLast(2).Select(p => p.Name));
        Assert.DoesNotContain('\n', text);
        Assert.Equal(19, BiJson.Parse(Builder().BuildCustomPayload("x", null).ToString()).Count);
    }

    [Theory]
    [InlineData("session_id")]
    [InlineData("event_name")]
    [InlineData("client_time")]
    [InlineData("onesignal_id")]
    public void A_parameter_named_like_an_envelope_member_leaves_the_envelope_alone(string key)
    {
        using var log = new LogCapture();
        var text = Builder().BuildCustomPayload("zone_unlock", new Dictionary<string, string> { [key] = "forged", ["zone"] = "5" }).ToString();

        // a strict read refuses a key written twice
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        var json = JObject.Load(reader, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        Assert.NotEqual("forged", (string?)json[key]);
        Assert.Equal("5", (string?)json["zone"]);
        Assert.Equal(19 + 1, json.Count);
        Assert.Single(log.Messages, m => m.Contains($"'{key}'", StringComparison.Ordinal) && m.Contains("envelope", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_fill_has_a_new_request_id_and_the_time_of_the_fill()
    {
        var builder = Builder();
        var payload = builder.BuildDefaultPayload(Variables.PingEventName);
        var first = BiJson.Parse(payload.ToString());
        _clock.Advance(TimeSpan.FromSeconds(1.5));
        var second = BiJson.Parse(builder.UpdateDefaultPayload(payload).ToString());

        var uuid = new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$");
        Assert.Matches(uuid, (string?)first["request_id"]);
        Assert.Matches(uuid, (string?)second["request_id"]);
        Assert.NotEqual((string?)first["request_id"], (string?)second["request_id"]);
        var time = new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}[+-]\d\d:\d\d$");
        Assert.Matches(time, (string?)first["client_time"]);
        var t1 = DateTimeOffset.ParseExact((string)first["client_time"]!, PayloadBuilder.ClientTimeFormat, CultureInfo.InvariantCulture);
        var t2 = DateTimeOffset.ParseExact((string)second["client_time"]!, PayloadBuilder.ClientTimeFormat, CultureInfo.InvariantCulture);
        Assert.Equal(_clock.GetUtcNow() - TimeSpan.FromSeconds(1.5), t1);
        Assert.Equal(TimeSpan.FromSeconds(1.5), t2 - t1);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void The_client_time_keeps_its_digits_and_separators_in_any_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var time = new DateTimeOffset(2024, 5, 1, 13, 4, 5, 123, TimeSpan.FromHours(3));
            Assert.Equal("2024-05-01T13:04:05.123+03:00", PayloadBuilder.FormatClientTime(time));
            Assert.Equal("2024-05-01T13:04:05.123-09:30", PayloadBuilder.FormatClientTime(new DateTimeOffset(2024, 5, 1, 13, 4, 5, 123, TimeSpan.FromMinutes(-570))));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData(null, "s", "a", "tebrixgamesId")]
    [InlineData("i", null, "a", "sessionId")]
    [InlineData("i", "s", null, "activityId")]
    public void A_builder_without_an_identifier_is_refused(string? install, string? session, string? activity, string name)
    {
        var e = Assert.Throws<ArgumentNullException>(() => new PayloadBuilder(install!, session!, activity!));
        Assert.Equal(name, e.ParamName);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_event_without_a_name_is_refused(string? name)
    {
        Assert.Equal("eventName", Assert.ThrowsAny<ArgumentException>(() => new NetworkPayloadBase(name!)).ParamName);
    }

    [Theory]
    [InlineData("https://bi.example.test/api/v1/events", true)]
    [InlineData("http://127.0.0.1:5000/api/v1/events", true)]
    [InlineData("http://localhost:5000/api/v1/events", true)]
    [InlineData("http://[::1]:5000/api/v1/events", true)]
    [InlineData("http://bi.example.test/api/v1/events", false)]
    [InlineData("https://user:secret@bi.example.test/api/v1/events", false)]
    [InlineData("ftp://bi.example.test/api/v1/events", false)]
    [InlineData("", false)]
    [InlineData("not an address", false)]
    public void Events_leave_only_over_https_or_to_this_machine(string url, bool usable)
    {
        Assert.Equal(usable, BiSettings.EndpointFault(url) == null);
    }

    [Fact]
    public void The_log_shows_the_endpoint_without_its_query()
    {
        Assert.Equal("https://bi.example.test/api/v1/events", BiSettings.ForLog("https://bi.example.test/api/v1/events?key=secret#x"));
    }
}
