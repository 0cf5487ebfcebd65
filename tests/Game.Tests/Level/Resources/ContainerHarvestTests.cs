/*
 * Checks the harvest rules of a resource container without any view: what a hit credits, when the
 * stock runs out and regrows, and when quest items and boosters drop. Each test builds a
 * ContainerRig inside a HeadlessDriver, sends hits through the rig and reads the counters and
 * credits it recorded. Hits take effect at once, while respawns and booster pauses need the driver
 * to run. Time limits are probed from both sides, for example at 4.9 and 5.1 seconds for a respawn
 * of 5.
 */
using Engine;
using Game.Framework;

namespace Game.Tests.Resources;

public class ContainerHarvestTests
{
    [Fact]
    public void Each_hit_takes_the_drop_amount_and_the_third_hit_empties_a_stock_of_six()
    {
        using var driver = new HeadlessDriver();
        var data = ContainerRig.Tree(stock: 6, drop: 2);
        using var rig = new ContainerRig(data);
        Assert.Equal(6, rig.current.Value);

        rig.Hit();
        rig.Hit();
        Assert.Equal(2, rig.current.Value);
        Assert.True(rig.isActive.Value);

        rig.Hit();
        // The stock goes 6, 4, 2, 0, with a credit of 2 at each step; the run-out is raised once,
        // by the hit that reaches zero.
        Assert.Equal(new[] { (Resource.Wood, 2), (Resource.Wood, 2), (Resource.Wood, 2), }, rig.credits.Where(c => c.resource == Resource.Wood));
        Assert.Equal(3, rig.loots);
        Assert.Equal(0, rig.current.Value);
        Assert.False(rig.isActive.Value);
        // The depleted state is written back into the data object, which is what lets a container
        // start out depleted when it is built from that data again.
        Assert.True(data.disableAtStart);
        Assert.Equal(1, rig.runOuts);
    }

    [Fact]
    public void A_hit_on_an_empty_stock_yields_nothing()
    {
        using var driver = new HeadlessDriver();
        using var rig = new ContainerRig(ContainerRig.Tree(stock: 2, drop: 2));
        // With a quest open and a drop chance of 1, the first hit also yields a quest item, so the
        // later hits prove that an empty stock blocks that drop too.
        rig.quests[NewNpc.Grib] = new NewNpcQuestData();
        rig.Hit();
        var credited = rig.credits.Count;

        rig.Hit();
        rig.Hit();

        Assert.Equal(credited, rig.credits.Count);
        Assert.Equal(1, rig.loots);
        Assert.Equal(1, rig.npcLoots);
        Assert.Equal(1, rig.runOuts);
    }

    /// <summary>
    /// The bonus is the drop times the coefficient with the fraction cut off: 3 x 0.5 = 1.5 adds 1
    /// and gives 4, and 5 x 0.3 = 1.5 adds 1 and gives 6. The first row has the same share but no
    /// running bonus, so it stays at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 0.5f, false, 3)]
    [InlineData(3, 0.5f, true, 4)]
    [InlineData(2, 0.5f, true, 3)]
    [InlineData(5, 0.3f, true, 6)]
    public void The_pet_bonus_adds_the_whole_part_of_its_share(int drop, float coef, bool bonusRunning, int credited)
    {
        using var driver = new HeadlessDriver();
        using var rig = new ContainerRig(ContainerRig.Tree(stock: 100, drop: drop), bonus: new BonusSettings { bonusResourceCoef = coef });
        rig.bonusActive.Value = bonusRunning;

        rig.Hit();

        // Single also proves that the bonus is merged into the one credit and not raised as a
        // second one.
        Assert.Equal((Resource.Wood, credited), rig.credits.Single());
    }

    [Fact]
    public void The_emptied_container_regrows_after_its_respawn_time_in_game_time()
    {
        using var driver = new HeadlessDriver();
        var data = ContainerRig.Tree(stock: 2, drop: 2, respawn: 5);
        using var rig = new ContainerRig(data);
        rig.Hit();
        Assert.False(rig.isActive.Value);

        driver.RunFor(4.9f);
        Assert.False(rig.isActive.Value);
        Assert.Equal(0, rig.recoveries);

        driver.RunFor(0.2f);
        Assert.True(rig.isActive.Value);
        Assert.Equal(2, rig.current.Value);
        Assert.False(data.disableAtStart);
        Assert.Equal(1, rig.recoveries);

        // A second run-out shows that the regrown container can be harvested again and raises its
        // events anew.
        rig.Hit();
        Assert.Equal(2, rig.runOuts);
    }

    [Fact]
    public void The_respawn_waits_while_the_game_time_stands_still()
    {
        using var driver = new HeadlessDriver();
        using var rig = new ContainerRig(ContainerRig.Tree(stock: 2, drop: 2, respawn: 2));
        rig.Hit();
        // The scale is static and shared by other tests, so it has to be put back even when an
        // assertion throws.
        Time.timeScale = 0f;
        try
        {
            // Three seconds would outlast the respawn of 2 if it ran on real time; after the scale
            // returns, the wait still needs its 2 seconds.
            driver.RunFor(3f);
            Assert.False(rig.isActive.Value);
        }
        finally { Time.timeScale = 1f; }
        driver.RunFor(2.1f);
        Assert.True(rig.isActive.Value);
    }

    [Fact]
    public void A_container_saved_depleted_starts_inactive_and_grows_back_after_its_respawn_time()
    {
        using var driver = new HeadlessDriver();
        var data = ContainerRig.Tree(stock: 6, drop: 2, respawn: 3);
        // The flag has to be set before the rig is built, because the Pm goes inactive and starts
        // the respawn during construction.
        data.disableAtStart = true;
        using var rig = new ContainerRig(data);

        Assert.False(rig.isActive.Value);
        Assert.True(rig.pm.IsRespawning);
        driver.RunFor(2.9f);
        Assert.False(rig.isActive.Value);

        driver.RunFor(0.2f);
        Assert.True(rig.isActive.Value);
        Assert.Equal(6, rig.current.Value);
        Assert.False(data.disableAtStart);
        Assert.Equal(1, rig.recoveries);
    }

    [Fact]
    public void Disposing_the_pm_stops_the_respawn()
    {
        using var driver = new HeadlessDriver();
        var rig = new ContainerRig(ContainerRig.Tree(stock: 2, drop: 2, respawn: 1));
        rig.Hit();
        // The rig's own Dispose disposes the Pm again below, so a second Dispose call must stay
        // harmless.
        rig.pm.Dispose();
        driver.RunFor(2f);
        Assert.Equal(0, rig.recoveries);
        rig.Dispose();
    }

    /// <summary>
    /// The limit is inclusive: a draw equal to the chance drops, so even a chance of 0 drops on a
    /// draw of exactly 0. A draw of 0.51 against 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 0.51f, false)]
    [InlineData(0f, 0f, true)]
    public void A_quest_drop_credits_exactly_one_item_within_its_chance(float chance, float draw, bool drops)
    {
        using var driver = new HeadlessDriver();
        var data = ContainerRig.Tree(stock: 100, drop: 2);
        data.npcResourceDropChance = chance;
        using var rig = new ContainerRig(data, random: new FixedRandom(draw));
        rig.quests[NewNpc.Grib] = new NewNpcQuestData();

        rig.Hit();

        Assert.Equal(drops ? 1 : 0, rig.npcLoots);
        // One item is credited although the test data sets npcResourceDropAmount to 5.
        Assert.Equal(drops ? new[] { (Resource.GoldenApple, 1) } : [], rig.credits.Where(c => c.resource == Resource.GoldenApple));
    }

    /// <summary>
    /// Each row breaks a single condition and keeps the others met, so a missing drop can be traced
    /// to that condition.
    /// </summary>
    [Theory]
    [InlineData("no open quest")]
    [InlineData("bonus level")]
    [InlineData("employee")]
    public void No_quest_drop_without_an_open_quest_on_a_main_level_for_the_player(string situation)
    {
        using var driver = new HeadlessDriver();
        using var rig = new ContainerRig(ContainerRig.Tree(stock: 100), situation == "bonus level" ? LevelType.Bonus : LevelType.Main);
        if (situation != "no open quest") rig.quests[NewNpc.Grib] = new NewNpcQuestData();

        rig.Hit(situation == "employee" ? ContainerRig.Employee : ContainerRig.Player);

        Assert.Equal(0, rig.npcLoots);
        // The ordinary wood credit still arrives, which shows that the hit itself was counted.
        Assert.Single(rig.credits);
    }

    /// <summary>
    /// A chance of 1 takes luck out of the booster tests, leaving the pauses and conditions to
    /// decide.
    /// </summary>
    static BoosterSettings Booster() => new()
    {
        boosterDropChance = 1f,
        boosterStartPause = 10f,
        boosterPause = 20f,
        boosterUnlockedZonesRequired = 1,
    };

    [Fact]
    public void A_booster_drops_only_after_its_start_pause_and_then_pauses_every_container()
    {
        using var driver = new HeadlessDriver();
        using var first = new ContainerRig(ContainerRig.Tree(stock: 1000), booster: Booster());
        first.zonesUnlocked.Value = 1;

        first.Hit();
        Assert.Equal(0, first.boosterLoots);

        driver.RunFor(10.1f);
        first.Hit();
        Assert.Equal(1, first.boosterLoots);
        Assert.Equal(1, first.levelBoosters);

        // This hit falls inside the 20 second pause that the drop has just started; the one after
        // 20.1 seconds drops again.
        first.Hit();
        Assert.Equal(1, first.boosterLoots);
        driver.RunFor(20.1f);
        first.Hit();
        Assert.Equal(2, first.boosterLoots);
    }

    [Theory]
    [InlineData("bonus level")]
    [InlineData("too few zones")]
    [InlineData("booster running")]
    [InlineData("employee")]
    [InlineData("another container dropped one")]
    [InlineData("booster just ended")]
    public void No_booster_drops(string situation)
    {
        using var driver = new HeadlessDriver();
        using var rig = new ContainerRig(ContainerRig.Tree(stock: 1000), situation == "bonus level" ? LevelType.Bonus : LevelType.Main, Booster());
        rig.zonesUnlocked.Value = situation == "too few zones" ? 0 : 1;
        // Getting past the start pause of 10 first leaves the named situation as the reason for no
        // drop.
        driver.RunFor(10.1f);
        if (situation == "booster running") rig.boosterActive.Value = true;
        // The event stands in for a drop elsewhere on the level: hearing it is enough to start
        // this container's pause.
        if (situation == "another container dropped one") rig.boosterLootDropped.Notify(new ResourceLootData());
        // Switching the booster on and off again shows that its end starts a pause as well.
        if (situation == "booster just ended")
        {
            rig.boosterActive.Value = true;
            rig.boosterActive.Value = false;
        }

        rig.Hit(situation == "employee" ? ContainerRig.Employee : ContainerRig.Player);

        Assert.Equal(0, rig.boosterLoots);
    }
}
