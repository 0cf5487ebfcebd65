using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports each tutorial step the player reaches. Step 0 is reported even before play starts, so every
/// tutorial that begins is counted; later steps only in play, so a restored step is not reported twice.</summary>
public sealed class TutorAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public Level lvl;
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int>? playerTutorStep;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string MiniIslandEventName = "Tutor_mini_island";
    public const string EventName = "Tutor";
    const string StepDesignName = "tutor_step";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public TutorAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.playerTutorStep != null) AddUnsafe(ctx.playerTutorStep.Subscribe(OnStep));
    }

    void OnStep(int step)
    {
        if (step != 0 && _ctx.gameState?.CurrentValue != GameState.Action) return;
        _data.Clear();
        _data["tutor_step_" + step.ToString(System.Globalization.CultureInfo.InvariantCulture)] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, _ctx.lvl == Level.TutorLevel ? MiniIslandEventName : EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, StepDesignName, step);
    }
}
