using Engine;
using Game.App;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The island as a whole: announces the start of play, stops the clock while paused, keeps the list of
/// opened islands, tracks how much of the island is left to harvest, and leaves for another island once the save
/// is safely written.</summary>
public sealed class LevelPm : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> gamePause;
        public ReactiveProperty<GameState> gameState;
        public ReactiveEvent<GameState> onGameStateChangeCalled;
        public ReadOnlyReactiveProperty<LevelData> levelData;
        public ObservableList<Level> unlockedLevels;
        public ReactiveProperty<Level> lastLevel;
        public IReadOnlyReactiveEvent<Level> onPlayerChangeLevelCalled;
        public ReactiveEvent<Level> onPlayerTravelStartCalled;
        public ReactiveEvent<Level> onLoadLevelCalled;
        /// <summary>Raised once the save is written and the island is really being left, just before the next one is
        /// asked for: a refused or repeated request raises nothing.</summary>
        public ReactiveEvent<Level, LevelDeparture>? onPlayerLeaveLevel;
        public ReactiveProperty<float> levelResourceContainersProgress;
        public IReadOnlyObservableList<ResourceContainerEntity> resourceContainerEntities;
        public ReactiveTrigger onContainerResourceRecovered;
        public ReactiveTrigger onContainerResourceRunOut;
        public ReactiveProperty<bool> playerBoosterActive;
        public ReactiveProperty<bool> petBonusActive;
        public ObservableDictionary<NewNpc, NewNpcQuestData> unlockedNpcsQuests;
        public ReactiveTrigger onRateUsMilestoneReached;
        public IReadOnlyReactiveEvent<BuildingData> onPlayerBuildingFinishConstruction;
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
        public Func<Task?> saveLevelAsync;
        public ContentProvider? contentProvider;
        public ReactiveEvent<string> onShowNoticeCalled;
        /// <summary>True while a departure is under way (set by the terminal or the ship as it casts off, and here for
        /// the save before leaving); a refused change of island sets it back, putting the player ashore.</summary>
        public ReactiveProperty<bool>? playerDeparting;
    }

    static readonly TimeSpan RateUsDelay = TimeSpan.FromSeconds(1);

    readonly Ctx _ctx;
    bool _leaving;

    public LevelPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.gamePause != null) AddUnsafe(ctx.gamePause.Subscribe(OnPauseChanged));
        if (ctx.onPlayerTravelStartCalled != null) AddUnsafe(ctx.onPlayerTravelStartCalled.SubscribeWithSkip(OnTravelStarted));
        if (ctx.onPlayerChangeLevelCalled != null) AddUnsafe(ctx.onPlayerChangeLevelCalled.SubscribeWithSkip(level => _ = ChangeLevel(level, LevelDeparture.Map)));
        // completions replayed while the island is built come before this subscription, so they never count
        AddUnsafe(Observable.NextFrame().Subscribe(_ =>
        {
            if (IsDisposed || _ctx.onPlayerBuildingFinishConstruction == null) return;
            AddUnsafe(_ctx.onPlayerBuildingFinishConstruction.SubscribeWithSkip(OnBuildingFinished));
        }));
        if (ctx.onContainerResourceRecovered != null) AddUnsafe(ctx.onContainerResourceRecovered.Subscribe(OnContainerRecovered));
        if (ctx.onContainerResourceRunOut != null) AddUnsafe(ctx.onContainerResourceRunOut.Subscribe(OnContainerRunOut));
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnConsoleCommand));
        Init();
        _ctx.onGameStateChangeCalled?.Notify(GameState.Start);
    }

    void Init()
    {
        if (_ctx.levelResourceContainersProgress != null) _ctx.levelResourceContainersProgress.Value = 1f;
        var data = _ctx.levelData?.CurrentValue;
        if (data == null || data.type != LevelType.Main) return;
        if (_ctx.lastLevel != null) _ctx.lastLevel.Value = data.level;
        if (data.level != Level.TutorLevel && _ctx.unlockedLevels != null && !_ctx.unlockedLevels.Contains(data.level))
            _ctx.unlockedLevels.Add(data.level);
    }

    void OnPauseChanged(bool isPause)
    {
        if (_ctx.gameState?.Value != GameState.Action) return;
        Time.timeScale = isPause ? 0f : 1f;
    }

    void OnContainerRecovered() => ShiftContainersProgress(+1f);

    void OnContainerRunOut() => ShiftContainersProgress(-1f);

    void ShiftContainersProgress(float containers)
    {
        var count = _ctx.resourceContainerEntities?.Count ?? 0;
        if (count == 0 || _ctx.levelResourceContainersProgress == null) return;
        _ctx.levelResourceContainersProgress.Value += containers / count;
    }

    void Refuse()
    {
        if (_ctx.playerDeparting != null) _ctx.playerDeparting.Value = false;
    }

    void OnTravelStarted(Level level)
    {
        if (level == Level.None) return;
        _ = ChangeLevel(level, LevelDeparture.Journey);
    }

    void OnBuildingFinished(BuildingData buildingData)
    {
        if (_ctx.gameState?.Value != GameState.Action || buildingData == null) return;
        if (buildingData.building != Building.Bridge) return;
        AddUnsafe(Observable.Timer(RateUsDelay).Subscribe(_ => _ctx.onRateUsMilestoneReached?.Notify()));
    }

    void OnConsoleCommand(string command)
    {
        if (!ConsoleCommandsValidator.IsLoadLevelCommand(command, out var level)) return;
        Log.Info("Loading level by console command");
        _ = ChangeLevel(level, LevelDeparture.Console);
    }

    /// <summary>True from the moment a change of island is under way until the island is left, or until a failed save
    /// keeps the player here.</summary>
    public bool IsLeaving => _leaving;

    /// <summary>Ends the island's running boosts, writes the save and only then asks for the next island; a failed
    /// save keeps the player here, on an island that goes on running and saving.</summary>
    public async Task ChangeLevel(Level level, LevelDeparture departure = LevelDeparture.Console)
    {
        // a second request while the save is written (a departure reported twice, the map pressed during a journey)
        // would load a second island over the first: the first one asked for is the one the player gets
        if (_leaving) return;
        if (!CanReach(level))
        {
            Refuse();
            return;
        }
        _leaving = true;
        if (_ctx.playerDeparting != null) _ctx.playerDeparting.Value = true;
        if (_ctx.playerBoosterActive != null) _ctx.playerBoosterActive.Value = false;
        if (_ctx.petBonusActive != null) _ctx.petBonusActive.Value = false;
        _ctx.unlockedNpcsQuests?.Clear();
        var save = _ctx.saveLevelAsync?.Invoke();
        if (save != null)
        {
            try
            {
                await KeepOperation(save);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                // the player stays and may set off again once the next save can be written
                _leaving = false;
                Refuse();
                return;
            }
        }
        else Log.Error("save level has no save task");
        if (IsDisposed) return;
        if (_ctx.gamePause != null) _ctx.gamePause.Value = false;
        _ctx.onPlayerLeaveLevel?.Notify(level, departure);
        _ctx.onLoadLevelCalled?.Notify(level);
    }

    /// <summary>Asked before anything of the island is ended or saved: an island without data is refused here, so the
    /// boosts, the quests and the play go on as if nothing had been asked.</summary>
    bool CanReach(Level level)
    {
        if (_ctx.contentProvider == null || LevelCatalog.HasLevelData(_ctx.contentProvider, level)) return true;
        var here = _ctx.levelData?.CurrentValue?.level ?? Level.None;
        Log.Warning(string.Format("There is no data for level {0}; the game stays on {1}", level, here));
        _ctx.onShowNoticeCalled?.Notify(LevelCatalog.UnavailableNotice(_ctx.contentProvider, level));
        return false;
    }
}
