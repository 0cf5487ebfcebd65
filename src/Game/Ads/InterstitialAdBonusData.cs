namespace Game;

/// <summary>What is offered after an interstitial ad: wood and metal, worked out from the compasses the player holds.</summary>
public readonly record struct InterstitialAdBonusData(int bonusWoodAmount, int bonusMetalAmount);
