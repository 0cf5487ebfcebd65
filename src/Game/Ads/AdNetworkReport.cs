namespace Game.Ads;

/// <summary>What a network presentation model tells the ad controller: the request a service callback belongs to and
/// whether the step succeeded.</summary>
public readonly record struct AdNetworkReport(AdShow Show, bool Result)
{
    public static AdNetworkReport Of(bool result) => new(AdShow.None, result);

    public static AdNetworkReport Of(AdShow show, bool result = true) => new(show, result);
}
