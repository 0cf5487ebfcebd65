namespace Game;

/// <summary>What an open popup does to the level: whether it stops the game and whether it hides the resource
/// counters. The buttons, boosters and quest panels always go while a popup is open. Popups in which the player
/// spends keep the counters visible.</summary>
public readonly record struct LevelPopupRule(LevelPopup popup, bool pauses, bool hidesResourcePanel)
{
    public static LevelPopupRule For(LevelPopup popup) => popup switch
    {
        LevelPopup.InterstitialAdBonus => new(popup, pauses: false, hidesResourcePanel: true),
        LevelPopup.Forge or LevelPopup.Market or LevelPopup.Storage
            or LevelPopup.TravelBonusLevel or LevelPopup.TravelMainLevel => new(popup, pauses: true, hidesResourcePanel: false),
        _ => new(popup, pauses: true, hidesResourcePanel: true),
    };
}
