/*
 * Reports two sources, an islander's state property and its quest-completed event, through one
 * path. OnState and OnQuestCompleted each check the game state and build a short text, then Send
 * adds the islander's name and raises both the custom and the design event. Send refills a
 * dictionary shared by all reports.
 */
using Engine;
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports an islander's changes of state and its completed quests in play.</summary>
public sealed class NpcAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<NewNpcState>? npcState;
        public IReadOnlyReactiveEvent<int>? onQuestCompleted;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public NewNpcData npcData;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "NPC";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public NpcAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        // An R3 reactive property delivers its current value on subscription, so OnState can run
        // inside this constructor; _ctx has to be assigned before. That first state is reported
        // too if the game is already in Action.
        if (ctx.npcState != null) AddUnsafe(ctx.npcState.Subscribe(OnState));
        if (ctx.onQuestCompleted != null) AddUnsafe(ctx.onQuestCompleted.SubscribeWithSkip(OnQuestCompleted));
    }

    void OnState(NewNpcState state)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        Send(string.Format("state_changed_{0}", state));
    }

    void OnQuestCompleted(int quest)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        Send(string.Format(System.Globalization.CultureInfo.InvariantCulture, "quest_completed_{0}", quest));
    }

    void Send(string what)
    {
        // Missing npcData falls back to NewNpc.None, so the event still has a name to use as its
        // key.
        var npc = (_ctx.npcData?.npc ?? NewNpc.None).ToString();
        // For quest 3 without npcData this gives "NPC: None: quest_completed_3", while the custom
        // event holds the pair None and quest_completed_3.
        var text = string.Format("{0}: {1}: {2}", EventName, npc, what);
        Log.Info("Analytics:" + text);
        _data.Clear();
        _data[npc] = what;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, text);
    }
}
