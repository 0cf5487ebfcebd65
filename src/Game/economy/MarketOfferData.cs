namespace Game;

/// <summary>One offer of the market. The offers themselves arrive with the market.</summary>
[Serializable]
public class MarketOfferData
{
    public MarketOfferType type;
    public MarketOfferSize size;
}
