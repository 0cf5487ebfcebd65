using Engine;
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Owns the game profile: loads it at once, during the composition's construction, so the first level load
/// already sees the stored last level and unlocked islands.</summary>
public sealed class GameProfileEntity : BaseDisposable
{
    public struct Ctx
    {
        public ObservableList<Level>? unlockedLevels;
        public ReactiveProperty<Level>? lastLevel;
        public ReactiveProperty<int>? gamesPlayedNumber;
        public ReactiveProperty<int>? boosterActivationsNumbers;
        public ReactiveProperty<int>? marketPurchasesNumber;
        public ReactiveProperty<int>? tutorStep;
        public ReactiveProperty<DateTime>? lastSessionTime;
    }

    readonly Ctx _ctx;

    public GameProfileEntity(Ctx ctx)
    {
        _ctx = ctx;
        var pm = AddUnsafe(new GameProfilePm(new GameProfilePm.Ctx
        {
            unlockedLevels = _ctx.unlockedLevels,
            lastLevel = _ctx.lastLevel,
            gamesPlayedNumber = _ctx.gamesPlayedNumber,
            boosterActivationsNumbers = _ctx.boosterActivationsNumbers,
            marketPurchasesNumber = _ctx.marketPurchasesNumber,
            tutorStep = _ctx.tutorStep,
            lastSessionTime = _ctx.lastSessionTime,
        }));
        pm.Init();
    }
}
