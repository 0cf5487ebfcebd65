using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>The zone's analytics companion; lives and dies with its zone.</summary>
public sealed class ZoneAnalyticsEntity : BaseDisposable
{
    public ZoneAnalyticsEntity(ZoneAnalyticsPm.Ctx ctx) => AddUnsafe(new ZoneAnalyticsPm(ctx));
}
