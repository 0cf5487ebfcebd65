/*
 * Checks the authored settings against the code that reads them. The first two cases install the
 * content registry before loading, once asset by asset through Addressables and once through the
 * provider that GameBoot creates, and expect no logged error. The last case points the static
 * content root at a scratch folder to see the built-in values take over, and must put the root
 * back afterwards.
 */
using Engine;
using Game.Content;
using Game.Framework;

namespace Game.Tests.Framework;

public class SettingsContentTests
{
    [Fact]
    public void Every_settings_file_is_authored_and_loads_through_the_catalogue()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        ContentRegistry.Install();

        foreach (var asset in SettingsAssets.All)
        {
            // Asking for object leaves the type open, so the IsType check below tests what the
            // catalogue really produced, and it accepts no derived type.
            var handle = Addressables.LoadAssetAsync<object>(asset.key);
            driver.RunUntil(() => handle.IsDone, 200, asset.key);
            Assert.True(handle.Status == AsyncStatus.Succeeded, $"{asset.file}: {handle.OperationException?.Message}");
            Assert.IsType(asset.type, handle.Result);
            Addressables.Release(handle);
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_catalogue_the_game_boots_with_holds_every_settings_asset_with_its_authored_values()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        ContentRegistry.Install();

        // The registry must be installed first, since the provider is expected to find its assets
        // already in place.
        var content = GameBoot.CreateContentProvider();

        var settings = content.Settings;
        Assert.All(new object?[]
        {
            settings.AdsSettings, settings.SurvivalAdsSettings, settings.RateUsSettings, settings.BonusSettings,
            settings.BoosterSettings, settings.RemoteConfigSettings, settings.InterstitialAdBonusSettings,
            settings.SavesSettings, settings.DeliverymanSettings, settings.ContainersDropSettings,
            content.MarketData, content.CommandsDescriptionData, content.NpcData.Level1PirateNpcData, content.NpcData.Level2PirateNpcData,
        }, Assert.NotNull);
        Assert.Equal(0, log.Count(LogLevel.Error));
        Assert.Equal("player_speed", settings.RemoteConfigSettings!.PlayerMovementSpeedKey);
        Assert.Equal(6, settings.RemoteConfigSettings.GetConfigKeys().Count());
        Assert.False(string.IsNullOrEmpty(settings.SavesSettings!.levelSavesName));
        // An enumerator added to Container without an entry in the drop settings fails here, with
        // its name as the message; None is exempt.
        Assert.All(Enum.GetValues<Container>().Where(c => c != Container.None), c => Assert.True(settings.ContainersDropSettings!.settings.ContainsKey(c), c.ToString()));
        Assert.All(Enum.GetValues<Instrument>().Where(i => i != Instrument.None), i =>
        {
            Assert.Equal(i, content.PlayerInstruments[i].Instrument);
            Assert.True(content.PlayerInstruments[i].Speed > 0);
        });
        // The keys are sorted first, so the check does not depend on the order in which the file
        // lists them.
        Assert.Equal(new[] { 0, 1, 2, 3 }, content.MarketData!.MarketOfferTypes.Keys.Order());
        Assert.Equal(11, content.CommandsDescriptionData!.commandsDescription.Length);
        Assert.True(Game.Ads.AdServiceModes.TryParse(settings.AdsSettings!.standInMode, out _));
        Assert.NotNull(content.UIViews.LoadingScreenView);
    }

    [Fact]
    public void A_damaged_settings_file_is_logged_and_the_built_in_values_stand_in()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        var root = Path.Combine(driver.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(root, "settings"));
        // Only this file is written, so the folder holds one unreadable settings file and no
        // saves.json at all.
        File.WriteAllText(Path.Combine(root, "settings", "rate_us.json"), "{ not json");
        // The root is static and outlives this case; without the restore in the finally block
        // later loads would look in the scratch folder.
        var before = Addressables.ContentRoot;
        try
        {
            Addressables.ContentRoot = root;
            var rateUs = SettingsFiles.Load<RateUsSettings>("rate_us.json");
            var saves = SettingsFiles.Load<SavesSettings>("saves.json");
            // 400 can only come from the built-in values, as the text on disk cannot be parsed.
            Assert.Equal(400, rateUs.minTimeSinceStartup);
            Assert.NotNull(saves);
            // One error is for the damaged rate_us.json and one for the absent saves.json.
            Assert.Equal(2, log.Count(LogLevel.Error));
        }
        finally
        {
            Addressables.ContentRoot = before;
        }
    }
}
