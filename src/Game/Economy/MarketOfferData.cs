namespace Game;

/// <summary>One offer on the market's board: give so much of one resource, receive so much money. A new record is
/// made for every offer, so a view that still holds an old one can tell it apart.</summary>
[Serializable]
public class MarketOfferData
{
    /// <summary>The slot on the board, 0 to 3; also the index of the offer view that shows it.</summary>
    public int id;
    public MarketOfferType type;
    public MarketOfferSize size;
    public Resource resource1;
    public int resource1Amount;
    public Resource resource2;
    public int resource2Amount;
}
