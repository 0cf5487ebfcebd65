using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The price of a captive's freedom over its head: the resource it asks for and how much of it is still
/// missing. Shown only while the islander waits to be paid.</summary>
public class NpcViewUnlockQuestPanel : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<NewNpcState> npcState;
        public IReadOnlyObservableDictionary<NewNpc, NewNpcQuestData>? unlockedNpcsQuests;
        public IReadOnlyReactiveEvent<NewNpc, int>? onUnlockedNpcsQuestCompleted;
        public IReadOnlyReactiveEvent<Resource, int> onAddResource;
        public NewNpcState processedState;
        public NewNpcData npcData;
        public ResourcesData? resourcesData;
    }

    SceneObject? _viewRoot;
    SceneObject? _questRoot;
    WorldIcon? _questIcon;
    WorldText? _questText;

    protected Ctx _ctx;
    protected bool _hasCtx;
    protected readonly CompositeDisposable _subscriptions = new();

    public SceneObject? ViewRoot { get => _viewRoot; set => _viewRoot = value; }
    /// <summary>The pill with the quest on it, shown only while a quest is open, so an islander between quests (or
    /// with none, like the dog) carries no empty pill; optional.</summary>
    public SceneObject? QuestRoot { get => _questRoot; set => _questRoot = value; }
    public WorldIcon? QuestIcon { get => _questIcon; set => _questIcon = value; }
    public WorldText? QuestText { get => _questText; set => _questText = value; }

    /// <summary>The resource whose icon the pill shows; None while it shows no quest.</summary>
    public Resource ShownResource { get; private set; }

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _hasCtx = true;
        _subscriptions.Add(ctx.npcState.Subscribe(this, static (_, panel) => panel.Refresh()));
        if (ctx.unlockedNpcsQuests != null)
        {
            _subscriptions.Add(ctx.unlockedNpcsQuests.ObserveAdd().Subscribe(this, static (_, panel) => panel.Refresh()));
            _subscriptions.Add(ctx.unlockedNpcsQuests.ObserveRemove().Subscribe(this, static (_, panel) => panel.Refresh()));
        }
        _subscriptions.Add(ctx.onAddResource.SubscribeWithSkip((_, _) => Refresh()));
        OnCtxSet();
        Refresh();
    }

    protected virtual void OnCtxSet() { }

    /// <summary>The quest this islander has open now; null while it has none (or is in its pause).</summary>
    protected NewNpcQuestData? OpenQuest() =>
        _ctx.unlockedNpcsQuests != null && _ctx.unlockedNpcsQuests.TryGetValue(_ctx.npcData.npc, out var quest) ? quest : null;

    protected Sprite? Icon(Resource resource)
    {
        var icons = _ctx.resourcesData?.resourceIcons;
        return icons != null && (int)resource >= 0 && (int)resource < icons.Length ? icons[(int)resource] : null;
    }

    protected virtual void Refresh()
    {
        if (!_hasCtx) return;
        var shown = _ctx.npcState.CurrentValue == _ctx.processedState;
        _viewRoot?.SetActive(shown);
        if (!shown)
        {
            ShownResource = Resource.None;
            return;
        }
        var quest = OpenQuest();
        _questRoot?.SetActive(quest != null);
        _questIcon?.SceneObject.SetActive(quest != null);
        _questText?.SceneObject.SetActive(quest != null);
        ShownResource = quest?.requiredResource ?? Resource.None;
        if (quest == null) return;
        if (_questIcon != null) _questIcon.Sprite = Icon(quest.requiredResource);
        if (_questText != null) _questText.Value = Math.Max(0, quest.requiredResourceAmount - quest.currentResourceAmount).ToString();
    }

    protected override void OnDestroy() => _subscriptions.Dispose();
}
