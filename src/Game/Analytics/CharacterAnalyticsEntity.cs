using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>The character's analytics companion; lives and dies with the character.</summary>
public sealed class CharacterAnalyticsEntity : BaseDisposable
{
    public CharacterAnalyticsEntity(CharacterAnalyticsPm.Ctx ctx) => AddUnsafe(new CharacterAnalyticsPm(ctx));
}
