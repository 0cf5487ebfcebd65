using Engine;
using Game.Framework;
using Game.JsonImpl.Files;
using Game.Tebrix_Tools.File;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>Keeps an island's progress on the device: restores the saved records into the working copy before the
/// first entity is built, then saves both files every five seconds, when the application goes to the background,
/// at quit and before every change of island.</summary>
public sealed class ProgressEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ContentProvider contentProvider;
        public ReadOnlyReactiveProperty<LevelData> currentLevelData;
        public ReadOnlyReactiveProperty<CharacterEntity?> charactersEntity;
        public IReadOnlyObservableList<ResourceContainerEntity> containerEntities;
        public IReadOnlyObservableList<NewNpcEntity> npcEntities;
        public IReadOnlyObservableList<TrapEntity> trapEntities;
        public IReadOnlyObservableList<BuildingEntity> buildingsEntities;
        public IReadOnlyObservableList<UniqueBuildingEntity> uniqueBuildingEntities;
        public IReadOnlyObservableList<ZoneEntity> zoneEntities;
        public IReadOnlyObservableList<TutorEntity> tutorEntities;
        /// <summary>Saving waits for it: a save in the middle of the build would replace a complete level file with
        /// the few entities built so far.</summary>
        public IReadOnlyReactiveTrigger onLevelFinishLoading;
        /// <summary>Where the player hears that saving has stopped working.</summary>
        public ReactiveEvent<string> onShowNoticeCalled;
    }

    const string FallbackPlayerSavesName = "PlayerSaves.json";
    const string FallbackLevelSavesName = "LevelSaves.json";
    static readonly TimeSpan SavePeriod = TimeSpan.FromSeconds(5);

    readonly Ctx _ctx;
    readonly string _savePlayerDataFilePath;
    readonly string _saveLevelDataFilePath;
    readonly SaveCharacterPm _charPm;
    readonly SaveLevelPm _lvlNewPm;
    readonly SaveHealthPm _health;
    bool _levelLoaded;

    public ProgressEntity(Ctx ctx)
    {
        _ctx = ctx;
        var settings = ctx.contentProvider?.Settings.SavesSettings;
        if (settings == null) Log.Error("saves settings are missing; saving under the default file names");
        var playerSavesName = string.IsNullOrEmpty(settings?.playerSavesName) ? FallbackPlayerSavesName : settings!.playerSavesName;
        var levelSavesName = string.IsNullOrEmpty(settings?.levelSavesName) ? FallbackLevelSavesName : settings!.levelSavesName;

        _savePlayerDataFilePath = Application.PersistentDataPath + "/" + playerSavesName;
        Log.Info("SAVE: char file path: " + _savePlayerDataFilePath);
        var playerFile = new JsonUtilityFile<CharacterData>(_savePlayerDataFilePath);

        var level = ctx.currentLevelData.CurrentValue.level;
        _saveLevelDataFilePath = LevelFilePath(Application.PersistentDataPath, level, levelSavesName);
        var levelFile = new JsonDotNetFile<LevelSaveEntitiesData1>(_saveLevelDataFilePath);

        _charPm = AddUnsafe(new SaveCharacterPm(new SaveCharacterPm.Ctx
        {
            currentLevelData = ctx.currentLevelData,
            charactersEntity = ctx.charactersEntity,
            file = playerFile,
            boosterSettings = ctx.contentProvider?.Settings.BoosterSettings,
            bonusSettings = ctx.contentProvider?.Settings.BonusSettings,
        }));
        _lvlNewPm = AddUnsafe(new SaveLevelPm(new SaveLevelPm.Ctx
        {
            currentLevelData = ctx.currentLevelData,
            charactersEntity = ctx.charactersEntity,
            containerEntities = ctx.containerEntities,
            npcEntities = ctx.npcEntities,
            trapEntities = ctx.trapEntities,
            buildingsEntities = ctx.buildingsEntities,
            uniqueBuildingEntities = ctx.uniqueBuildingEntities,
            zoneEntities = ctx.zoneEntities,
            tutorEntities = ctx.tutorEntities,
            file = levelFile,
            boosterSettings = ctx.contentProvider?.Settings.BoosterSettings,
            bonusSettings = ctx.contentProvider?.Settings.BonusSettings,
        }));
        _health = AddUnsafe(new SaveHealthPm(new SaveHealthPm.Ctx { onShowNoticeCalled = ctx.onShowNoticeCalled }));
        if (ctx.onLevelFinishLoading != null) AddUnsafe(ctx.onLevelFinishLoading.Subscribe(OnLevelLoaded));
        InitTask = InitAsync();
    }

    public Task InitTask { get; }

    public string SavePlayerDataFilePath => _savePlayerDataFilePath;
    public string SaveLevelDataFilePath => _saveLevelDataFilePath;

    /// <summary>The island <c>Main</c> keeps its file under the saves name alone; every other island prefixes its
    /// name.</summary>
    public static string LevelFilePath(string folder, Level level, string levelSavesName) =>
        folder + "/" + (level == Level.Main ? levelSavesName : level + levelSavesName);

    void OnLevelLoaded()
    {
        _levelLoaded = true;
        // still under the loading screen: the saves' first run costs here, not five seconds into play
        try
        {
            _charPm.WarmUp();
            _lvlNewPm.WarmUp();
        }
        catch (Exception e)
        {
            // a record that cannot be serialized fails its real save too, and is told there
            Log.Info("SAVE: warm-up failed: " + e.Message);
        }
    }

    async Task InitAsync()
    {
        if (SavedFileExists(_saveLevelDataFilePath)) await LoadLevelEntitiesAsync();
        if (IsDisposed) return;
        if (SavedFileExists(_savePlayerDataFilePath))
        {
            try
            {
                await _charPm.LoadAsync();
            }
            catch (Exception e)
            {
                // an unreadable player file must not keep the island from being built; the next save replaces it
                Log.Info("can't load player data");
                LogLoadFailure(e, "the character starts from its authored data");
            }
        }
        if (IsDisposed) return;
        AddUnsafe(Application.OnApplicationPause.Subscribe(paused =>
        {
            if (paused) StartSave();
        }));
        AddUnsafe(Application.OnApplicationQuit.Take(1).Subscribe(_ => StartSave()));
        AddUnsafe(Observable.Interval(SavePeriod).Subscribe(_ => StartSave()));
    }

    async Task LoadLevelEntitiesAsync()
    {
        if (_ctx.currentLevelData.CurrentValue.type != LevelType.Main) return;
        try
        {
            await _lvlNewPm.LoadAsync();
        }
        catch (Exception e)
        {
            Log.Info("can't load level data");
            LogLoadFailure(e, "the island starts from its authored data");
        }
    }

    /// <summary>A damaged file is the device's content, not a fault of the game: a warning says what was kept aside
    /// and what the island does instead. Anything else is a real fault and logged as one.</summary>
    static void LogLoadFailure(Exception e, string consequence)
    {
        if (e is DamagedFileException) Log.Warning(e.Message + "; " + consequence);
        else
        {
            Log.Warning(consequence);
            Log.Exception(e);
        }
    }

    /// <summary>Both files, the level file only on a main island. Before the island has finished building, or while
    /// it has no character, nothing is written and the next moment of saving tries again. A file that could not be
    /// written fails the task with <see cref="SaveNotWrittenException"/> after both writes have run; its records stay
    /// in memory and the next save writes them.</summary>
    public Task SaveLevel()
    {
        if (!_levelLoaded || IsDisposed) return Task.CompletedTask;
        var playerWrite = _charPm.SaveAsync();
        if (playerWrite == null) return Task.CompletedTask;
        return SaveBoth(playerWrite);
    }

    async Task SaveBoth(Task<Exception?> playerWrite)
    {
        var mainLevel = _ctx.currentLevelData.CurrentValue.type == LevelType.Main;
        Exception? levelFailure = null;
        Exception? playerFailure;
        try
        {
            if (mainLevel) levelFailure = await _lvlNewPm.SaveAsync();
        }
        finally
        {
            // the player file's write was started before the level's: it is always seen through
            playerFailure = await playerWrite;
            if (!IsDisposed) _health.Report(_savePlayerDataFilePath, playerFailure);
        }
        if (mainLevel && !IsDisposed) _health.Report(_saveLevelDataFilePath, levelFailure);
        if (levelFailure != null) throw new SaveNotWrittenException(_saveLevelDataFilePath, levelFailure);
        if (playerFailure != null) throw new SaveNotWrittenException(_savePlayerDataFilePath, playerFailure);
    }

    async void StartSave()
    {
        try
        {
            await SaveLevel();
        }
        catch (SaveNotWrittenException)
        {
            // told once per spell by the health report; the next moment of saving tries again
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static bool SavedFileExists(string path) => File.Exists(path) || File.Exists(path + ".prev");
}
