using Engine;
using Game.App;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>AppsFlyer on the desktop: its device identifier, made once for the installation and kept in the
/// preferences, in AppsFlyer's own form (start time in milliseconds, a dash, nineteen digits). Its start and every
/// read of the identifier go to appsflyer.jsonl.</summary>
public sealed class AppsFlyerStandIn : AnalyticsStandIn, IAppsFlyerService
{
    public const string LinesFile = "appsflyer.jsonl";
    public const string IdKey = "AppsFlyerStandInId";

    public override string ServiceName => "Appsflyer";
    public override string FileName => LinesFile;

    public string? GetAppsFlyerId()
    {
        ThrowIfBroken("device id");
        var id = Preferences.GetString(IdKey, "");
        if (id.Length == 0)
        {
            id = Application.Clock.GetUtcNow().ToUnixTimeMilliseconds() + "-" + RandomDigits(19);
            Preferences.SetString(IdKey, id);
            Preferences.SaveInBackground();
        }
        Record("device_id", new JObject { ["appsflyerId"] = id });
        return id;
    }

    protected override void OnReady() => Record("start");

    static string RandomDigits(int count)
    {
        var digits = new char[count];
        for (var i = 0; i < count; i++) digits[i] = (char)('0' + Random.Shared.Next(10));
        // the id reads as a number: no leading zero
        if (digits[0] == '0') digits[0] = '1';
        return new string(digits);
    }
}
