namespace Game;

/// <summary>The popups of a level, in the order the level screen creates them.</summary>
public enum LevelPopup
{
    BonusLevelReward,
    BonusReward,
    BoosterReward,
    DeliverymanReward,
    Forge,
    InterstitialAdBonus,
    Map,
    Market,
    OfflineReward,
    Storage,
    TravelBonusLevel,
    TravelMainLevel,
    ZoneReward,
}
