using System.Net.NetworkInformation;

namespace Game.App;

/// <summary>Whether the device reports any network at all: an interface that is up, other than the loopback. It
/// says nothing about whether a server answers; that is what <c>NetworkConnectionTest</c> finds out.</summary>
public static class NetworkReachability
{
    public static bool IsReachable()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
