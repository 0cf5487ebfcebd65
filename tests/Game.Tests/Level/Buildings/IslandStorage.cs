using Engine;
using Game.Content;
using Game.Framework;
using Game.Tests.LevelWorld;

namespace Game.Tests.Buildings;

/// <summary>The real island with a finished wood storage added to its data as it loads (the level file stays as
/// authored), and a wall clock the test moves by hand.</summary>
static class IslandStorage
{
    public const int Capacity = 1000;

    public static BuildingData Record(int stock, int maxLevel = 2) => new()
    {
        instanceId = IslandSite.SiteId,
        building = Building.WoodStorage,
        buildingType = BuildingType.Storage,
        requiredWoodResourceToConstruction = 10,
        currentWoodResourceToConstruction = 10,
        isConstructionCompleted = true,
        storageResource = Resource.Wood,
        currentStorageResourceAmount = stock,
        maxStorageResourceAmount = Capacity,
        upgradeStorageBonus = 50,
        maxStorageLevel = maxLevel,
        upgradeStorageResource = Resource.Wood,
        upgradeStorageCost = 10,
        upgradeStorageCoef = 1.5f,
        maxEmployeesLevel = 3,
        upgradeEmployeesResource = Resource.Money,
        upgradeEmployeesCost = 20,
        upgradeEmployeesCoef = 2,
        position = IslandSite.Spot,
    };

    /// <summary>The island with the storage on it, the clock installed before anything reads it.</summary>
    public static Action<AssetCatalog> With(Func<BuildingData> storage, TestClock clock) => catalog =>
    {
        Application.Clock = clock;
        IslandSite.With(storage)(catalog);
    };

    public static BuildingEntity Storage(IslandRun run) => IslandSite.Site(run);

    public static int Stock(IslandRun run) => Storage(run).CurrentStorageResourceAmount.CurrentValue;

    public static float OfflineCoef => SettingsFiles.Load<SurvivalAdsSettings>("survival_ads.json").rewardOfflineStorages.offlineRewardCoef;

    public static float OptCoef => SettingsFiles.Load<DeliverymanSettings>("deliveryman.json").optCoef;

    /// <summary>What a storage holding <paramref name="stock"/> holds after whole minutes away.</summary>
    public static int After(int stock, int minutes, int capacity = Capacity) =>
        minutes <= 0 ? stock : (int)Math.Min(capacity, stock + MathF.Floor(OfflineCoef * capacity * (float)minutes));

    /// <summary>A data folder whose game profile says the last session was seen at <paramref name="lastSeen"/>.</summary>
    public static void SeedLastSession(string folder, DateTime lastSeen)
    {
        Directory.CreateDirectory(folder);
        var profile = $$"""{\"unlockedLevels\":[1],\"lastLevel\":1,\"gamesPlayedNumber\":1,\"boosterActivationsNumbers\":0,\"marketPurchasesNumber\":0,\"tutorStep\":0,\"lastSessionTimeInTicks\":{{lastSeen.Ticks}}}""";
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), $$"""{ "strings": { "GameProfile_v4": "{{profile}}" }, "ints": {} }""");
    }
}

/// <summary>A wall clock that stands still until the test moves it, forwards or back. Local time is UTC, so the
/// saved session time and the clock agree.</summary>
sealed class TestClock(DateTime start) : TimeProvider
{
    DateTime _now = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public DateTime Now => _now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    public override DateTimeOffset GetUtcNow() => new(_now, TimeSpan.Zero);
    public void Move(TimeSpan by) => _now += by;
}
