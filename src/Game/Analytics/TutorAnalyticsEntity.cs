using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>The tutorial record's analytics companion; lives and dies with its tutorial record.</summary>
public sealed class TutorAnalyticsEntity : BaseDisposable
{
    public TutorAnalyticsEntity(TutorAnalyticsPm.Ctx ctx) => AddUnsafe(new TutorAnalyticsPm(ctx));
}
