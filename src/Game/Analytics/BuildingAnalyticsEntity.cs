using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>The building's analytics companion; lives and dies with its building.</summary>
public sealed class BuildingAnalyticsEntity : BaseDisposable
{
    public BuildingAnalyticsEntity(BuildingAnalyticsPm.Ctx ctx) => AddUnsafe(new BuildingAnalyticsPm(ctx));
}
