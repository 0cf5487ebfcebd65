using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>The staged landmark's analytics companion; lives and dies with its landmark.</summary>
public sealed class UniqueBuildingAnalyticsEntity : BaseDisposable
{
    public UniqueBuildingAnalyticsEntity(UniqueBuildingAnalyticsPm.Ctx ctx) => AddUnsafe(new UniqueBuildingAnalyticsPm(ctx));
}
