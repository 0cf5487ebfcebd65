namespace Game;

/// <summary>A plain trade or one offered for a watched ad.</summary>
public enum MarketOfferType
{
    Regular = 0,
    Special = 1,
}
