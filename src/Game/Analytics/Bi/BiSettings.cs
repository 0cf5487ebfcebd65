using System.Net;

namespace TebrixAnalytics;

/// <summary>Where BI events go and how this build names itself in them.</summary>
[Serializable]
public sealed class BiSettings
{
    /// <summary>The events endpoint, path included. HTTPS; plain HTTP only to this machine, for tests and a local
    /// collector.</summary>
    public string url = "";
    /// <summary>The package identifier written as "app_name".</summary>
    public string appName = "";
    /// <summary>Written as "app_version"; empty means the build's own version.</summary>
    public string appVersion = "";
    /// <summary>Where this build is distributed; the receiver groups installs by it.</summary>
    public string marketplace = "";
    public string platform = "";
    /// <summary>The application identifier of the game's Facebook settings.</summary>
    public string facebookAppId = "";

    /// <summary>Why the endpoint cannot be used, or null when it can: events would otherwise leave in the clear or
    /// go nowhere.</summary>
    public static string? EndpointFault(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "no endpoint is set";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return "the endpoint is not an address";
        if (!string.IsNullOrEmpty(uri.UserInfo)) return "the endpoint must not carry a user name or password";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)) return null;
        return "the endpoint must be https (plain http only to this machine)";
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The endpoint as the log may show it: without query or fragment, where a key could hide.</summary>
    public static string ForLog(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Path) : "(not an address)";
}
