namespace Services;

/// <summary>The views the ad stand-ins present on: built by the game's content in the game's own look.</summary>
public sealed record AdStandInViews(AdOverlayView overlay, AdBannerView banner);
