namespace Game;

/// <summary>The looks of a passing character.</summary>
public enum NewDisposableNpcSkin
{
    Skin0 = 0,
    Skin1 = 1,
    Skin2 = 2,
    Skin3 = 3,
    Skin4 = 4,
    Skin5 = 5,
    Skin6 = 6,
    Skin7 = 7,
    Skin8 = 8,
}
