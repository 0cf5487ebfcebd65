namespace Game;

/// <summary>How big a market offer is.</summary>
public enum MarketOfferSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
}
