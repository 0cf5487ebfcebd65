namespace Game.Ads;

/// <summary>One show request as it travels through an ad service and back: every callback of the service carries it,
/// so a report always names the request it answers, however late it comes.</summary>
public readonly record struct AdShow(int RequestId, string Placement)
{
    public static readonly AdShow None = new(0, "");
}
