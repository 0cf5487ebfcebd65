namespace Game.Ads;

/// <summary>One mediation adapter of AdMob after its initialisation.</summary>
public readonly record struct AdMobAdapterStatus(string Name, bool Ready);
