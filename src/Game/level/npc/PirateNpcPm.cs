using R3;

namespace Game;

/// <summary>The pirate trades like any islander, but each of his quests waits until the island's landmark has
/// reached the stage that quest names.</summary>
public sealed class PirateNpcPm : NewNpcPm
{
    public struct PirateCtx
    {
        public ReadOnlyReactiveProperty<int>? levelUniqueBuildingStage;
        public PirateNpcData? pirateNpcData;
    }

    readonly PirateCtx _pirateCtx;

    public PirateNpcPm(Ctx ctx, PirateCtx pirateCtx) : base(ctx)
    {
        _pirateCtx = pirateCtx;
        if (pirateCtx.levelUniqueBuildingStage != null)
            AddUnsafe(pirateCtx.levelUniqueBuildingStage.Subscribe(_ => UpdateInteractionActive()));
    }

    protected override void UpdateInteractionActive()
    {
        base.UpdateInteractionActive();
        // the base constructor's subscriptions may call in before this class has its context
        var stages = _pirateCtx.pirateNpcData?.questsUniqueBuildingStageRequired;
        if (stages == null || _ctx.npcState.Value != NewNpcState.Active) return;
        var number = Active.currentQuestNumber;
        if (number < 0 || number >= stages.Length) return;
        _ctx.isInteractionActive.Value = (_pirateCtx.levelUniqueBuildingStage?.CurrentValue ?? 0) >= stages[number];
    }
}
