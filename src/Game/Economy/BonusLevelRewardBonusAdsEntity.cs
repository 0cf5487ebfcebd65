using Tebrix.Framework;

namespace Game;

/// <summary>The ad side of the bonus island's reward.</summary>
public sealed class BonusLevelRewardBonusAdsEntity : BaseDisposable
{
    public BonusLevelRewardBonusAdsEntity(BonusLevelRewardBonusAdsPm.Ctx ctx)
    {
        AddUnsafe(new BonusLevelRewardBonusAdsPm(ctx));
    }
}
