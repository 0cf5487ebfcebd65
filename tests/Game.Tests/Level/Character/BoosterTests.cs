/*
 * Drives the booster through a CharacterRig on a headless driver and compares three views of it:
 * the live reactive values, the activation counter and the CharacterData record that goes into a
 * save. The first tick falls at the moment of activation, so the record runs one second ahead of
 * the published duration. Time passes only through the driver, and play must be in
 * GameState.Action before a booster is started or resumed.
 */
using Engine;

namespace Game.Tests.Character;

public class BoosterTests
{
    [Fact]
    public void A_thirty_second_booster_counts_its_record_down_each_second_and_a_save_mid_way_resumes_with_what_was_left()
    {
        using var driver = new HeadlessDriver();
        var data = CharacterRig.Player();
        using (var rig = new CharacterRig(data))
        {
            rig.gameState.Value = GameState.Action;
            rig.entity.OnBoosterActivateCalled.Notify();
            Assert.Equal((true, 29f, 30f, 1), (rig.playerBoosterActive.Value, data.boosterActiveTime, rig.playerBoosterActiveTime.Value, rig.playerBoosterActivationsNumbers.Value));

            driver.RunFor(12.5f);
            // 29 after the immediate tick, less the 12 whole seconds within 12.5, leaves 17.
            Assert.Equal(17f, data.boosterActiveTime);
            Assert.True(data.boosterActive);
        }

        // the level is left and entered again: the saved record resumes the booster once play starts
        using var resumed = new CharacterRig(data);
        Assert.False(resumed.playerBoosterActive.Value);
        resumed.gameState.Value = GameState.Action;
        // The counter belongs to the new rig, so 1 means that resuming counts as an activation.
        Assert.Equal((true, 17f, 1), (resumed.playerBoosterActive.Value, resumed.playerBoosterActiveTime.Value, resumed.playerBoosterActivationsNumbers.Value));

        driver.RunFor(16.9f);
        // The record reaches 0 at 16 s, yet the booster stays on for that last second and ends at
        // 17 s.
        Assert.Equal((true, 0f), (resumed.playerBoosterActive.Value, data.boosterActiveTime));
        driver.RunFor(0.2f);
        Assert.Equal((false, false), (resumed.playerBoosterActive.Value, data.boosterActive));
    }

    [Fact]
    public void A_booster_loot_that_asks_for_an_ad_changes_nothing_until_the_ad_is_earned()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig();
        rig.gameState.Value = GameState.Action;

        rig.onPlayerBoosterLootPickedUp.Notify(new ResourceLootData { loot = Loot.Booster, requiredAds = true });
        driver.RunFrames(2);
        Assert.Equal((false, 0, false), (rig.playerBoosterActive.Value, rig.playerBoosterActivationsNumbers.Value, rig.data.boosterActive));

        rig.onPlayerBoosterLootPickedUp.Notify(new ResourceLootData { loot = Loot.Booster, requiredAds = false });
        // A booster from loot runs live but leaves the record's flag unset, unlike one started
        // through the entity's event.
        Assert.Equal((true, 1, false), (rig.playerBoosterActive.Value, rig.playerBoosterActivationsNumbers.Value, rig.data.boosterActive));
        driver.RunFor(30.1f);
        Assert.False(rig.playerBoosterActive.Value);
    }

    [Fact]
    public void A_new_activation_while_running_restarts_the_booster_with_the_full_time()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig();
        rig.gameState.Value = GameState.Action;
        rig.entity.OnBoosterActivateCalled.Notify();
        driver.RunFor(20f);

        rig.entity.OnBoosterActivateCalled.Notify();
        driver.RunFor(20.5f);

        Assert.True(rig.playerBoosterActive.Value);
        // 40.5 s have passed, beyond a single 30 s run; counting from the restart, 29 - 20 = 9.
        Assert.Equal(9f, rig.data.boosterActiveTime);
        Assert.Equal(2, rig.playerBoosterActivationsNumbers.Value);
    }
}
