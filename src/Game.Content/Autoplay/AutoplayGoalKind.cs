namespace Game.Content.Autoplay;

/// <summary>What the autoplay player is after, in the order a player weighs them.</summary>
public enum AutoplayGoalKind
{
    /// <summary>Walk to what the tutorial points at.</summary>
    TutorialMarker,
    /// <summary>Walk into a finished terminal (harbour, ship) and press its travel button.</summary>
    Journey,
    /// <summary>Hand wood and metal to a construction site.</summary>
    Build,
    /// <summary>Pay a zone's price at its sign.</summary>
    OpenZone,
    /// <summary>Hand an islander what it asks to go free.</summary>
    PayIslander,
    /// <summary>Walk up to an islander to read the offer over its head.</summary>
    Visit,
    /// <summary>Break a cage with the axe.</summary>
    FreeIslander,
    /// <summary>Walk into a storage to take what its workers brought.</summary>
    EmptyStorage,
    /// <summary>Sell at the market.</summary>
    Sell,
    /// <summary>Buy a tool level at the forge.</summary>
    Upgrade,
    /// <summary>Cut, mine, pick or fish what the next goal lacks.</summary>
    Harvest,
    /// <summary>Stand still on open ground.</summary>
    Rest,
}
