namespace Game.App;

/// <summary>What the game reads from AppsFlyer: its device identifier, for the BI events.</summary>
public interface IAppsFlyerService
{
    string? GetAppsFlyerId();
}
