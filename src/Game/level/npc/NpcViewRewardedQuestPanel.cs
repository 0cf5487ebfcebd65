using Engine;
using Engine.UI;
using R3;

namespace Game;

/// <summary>A freed islander's offer over its head: what it wants and what it pays for it. After a completed quest
/// the offer is locked, and a clock counts down to the next one.</summary>
public sealed class NpcViewRewardedQuestPanel : NpcViewUnlockQuestPanel
{
    WorldIcon? _rewardIcon;
    WorldText? _rewardText;
    SceneObject? _questLockedPanel;
    WorldText? _questLockeTimer;
    readonly SerialDisposable _countdown = new();

    public WorldIcon? RewardIcon { get => _rewardIcon; set => _rewardIcon = value; }
    public WorldText? RewardText { get => _rewardText; set => _rewardText = value; }
    public SceneObject? QuestLockedPanel { get => _questLockedPanel; set => _questLockedPanel = value; }
    public WorldText? QuestLockeTimer { get => _questLockeTimer; set => _questLockeTimer = value; }

    /// <summary>Whether the clock to the next quest is running.</summary>
    public bool IsLocked => _questLockedPanel != null && _questLockedPanel.ActiveSelf;

    protected override void OnCtxSet()
    {
        _questLockedPanel?.SetActive(false);
        if (_ctx.onUnlockedNpcsQuestCompleted != null)
            _subscriptions.Add(_ctx.onUnlockedNpcsQuestCompleted.SubscribeWithSkip(OnQuestCompleted));
        _subscriptions.Add(_countdown);
    }

    protected override void Refresh()
    {
        base.Refresh();
        if (!_hasCtx || _ctx.npcState.CurrentValue != _ctx.processedState) return;
        // an islander back from a restart in the middle of its pause shows what is left of it
        var left = _ctx.npcData.activeStateData?.questPauseLeftSeconds ?? 0;
        if (left > 0 && _countdown.Disposable == null && OpenQuest() == null) StartCountdown(left);
        var quest = OpenQuest();
        _rewardIcon?.SceneObject.SetActive(quest != null);
        _rewardText?.SceneObject.SetActive(quest != null);
        if (quest == null) return;
        if (_rewardIcon != null) _rewardIcon.Sprite = Icon(quest.rewardResource);
        if (_rewardText != null) _rewardText.Value = quest.rewardResourceAmount.ToString();
    }

    void OnQuestCompleted(NewNpc npc, int number)
    {
        if (npc != _ctx.npcData.npc) return;
        StartCountdown(Math.Max(0, _ctx.npcData.activeStateData?.questPauseSeconds ?? 0));
    }

    void StartCountdown(int pause)
    {
        _questLockedPanel?.SetActive(true);
        var tick = 0;
        ShowLeft(pause);
        // ticks in game time, as the pause itself does, so the clock reads 00:00 as the quest reopens
        _countdown.Disposable = Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ =>
        {
            tick++;
            if (tick >= pause)
            {
                ShowLeft(0);
                _questLockedPanel?.SetActive(false);
                _countdown.Disposable = null;
                return;
            }
            ShowLeft(pause - tick);
        });
        if (pause == 0) _questLockedPanel?.SetActive(false);
    }

    void ShowLeft(int seconds)
    {
        if (_questLockeTimer != null) _questLockeTimer.Value = string.Format("{0:00}:{1:00}", seconds / 60, seconds % 60);
    }
}
