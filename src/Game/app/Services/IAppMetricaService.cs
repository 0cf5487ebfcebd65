namespace Game.App;

/// <summary>What the game asks of the AppMetrica service.</summary>
public interface IAppMetricaService
{
    void ReportUserProfile(AppMetricaUserProfile profile);
}
