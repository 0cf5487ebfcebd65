/*
 * Follows a loot item through its throw, lock time, pick-up flight, credit and removal, in
 * simulated time. A test starts a HeadlessDriver, builds a ResourceYard, turns a record from Log
 * into an entity and, where views are registered, waits for the view before acting on it.
 * CharacterPickUp only starts the flight; the driver has to advance time before anything reaches
 * the yard's credits or boosters lists, which the tests read back.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Resources;

public class LootPickUpTests
{
    /// <summary>
    /// The position two units along X and the speed of 4 set the flight time the tests wait for, so
    /// changing either means changing the waits as well.
    /// </summary>
    static ResourceLootData Log(float lockSeconds = 0f, bool isDrop = false) => new()
    {
        instanceId = 5,
        loot = Loot.LogWood,
        resource = Resource.Wood,
        resourceAmount = 3,
        position = new Vector3(2f, 0f, 0f),
        isDrop = isDrop,
        dropForce = 1f,
        dropDistance = 1f,
        dropDuration = 0.3f,
        dropLockDuration = lockSeconds,
        pickUpSpeed = 4f,
        pickUpRadius = 0.2f,
    };

    static ResourceLootView ViewOf(HeadlessDriver driver, ResourceLootEntity entity)
    {
        driver.RunUntil(() => entity.View != null, 30, "the loot's view");
        return entity.View!;
    }

    [Fact]
    public void Picked_up_loot_flies_into_the_character_and_is_credited_once_on_arrival()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var entity = yard.Loot(Log());
        var view = ViewOf(driver, entity);
        var player = yard.Hitter();

        // The second call comes while the item is already flying; the Single() check below fails
        // if it causes a second credit.
        view.CharacterPickUp(player);
        view.CharacterPickUp(player);
        Assert.True(view.IsPickingUp);
        Assert.False(view.SphereCollider!.Enabled);
        Assert.Same(player.Transform, view.Transform.Parent);
        Assert.Empty(yard.credits);

        // two units away at four units a second
        driver.RunFor(0.55f);
        // 2 / 4 = 0.5 s of flight, so 0.55 s leaves a small margin after arrival.
        Assert.Equal((Resource.Wood, ResourceChangeType.None, 3), yard.credits.Single());
        Assert.True(entity.IsGone);
        // The entity is gone on arrival, but the view is given two more frames before it must be
        // dead.
        driver.RunFrames(2);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void Thrown_loot_stays_on_the_ground_for_its_lock_time_even_under_the_character()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        using var entity = yard.Loot(Log(lockSeconds: 1f, isDrop: true));
        var view = ViewOf(driver, entity);
        // Standing exactly on the item rules out distance as the reason for a refused pick-up,
        // leaving only the lock.
        var player = yard.Hitter(position: view.Transform.Position);
        Assert.Equal(ResourceLootView.MinPickUpRadius, view.SphereCollider!.Radius);

        // Tries again each 0.1 s up to about 0.9 s, short of the 1 s lock; the 0.15 s after the
        // loop carries the clock past it.
        for (var t = 0f; t < 0.9f; t += 0.1f)
        {
            view.CharacterPickUp(player);
            driver.RunFor(0.1f);
        }
        Assert.False(view.IsPickingUp);

        driver.RunFor(0.15f);
        view.CharacterPickUp(player);
        Assert.True(view.IsPickingUp);
    }

    [Fact]
    public void A_thrown_item_lands_about_its_drop_distance_away()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var data = Log(isDrop: true);
        data.isSpecialDrop = true;
        using var entity = yard.Loot(data);
        var view = ViewOf(driver, entity);

        // Longer than the 0.3 s drop, so the item has come to rest.
        driver.RunFor(0.4f);

        Assert.Equal(data.position.X, view.Transform.Position.X, 3);
        // The throw goes towards negative Z: from Z = 0 the item must rest between -0.79 and
        // -1.21, around the drop distance of 1.
        Assert.InRange(data.position.Z - view.Transform.Position.Z, 0.79f, 1.21f);
    }

    [Fact]
    public void Loot_that_vanishes_by_itself_is_gone_after_its_time()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var data = Log();
        data.autoDestroy = true;
        data.autoDestroyTime = 1f;
        var entity = yard.Loot(data);
        var view = ViewOf(driver, entity);

        // 0.8 s is short of the 1 s lifetime, and the further 0.4 s brings the total to 1.2 s.
        driver.RunFor(0.8f);
        Assert.False(entity.IsGone);
        driver.RunFor(0.4f);
        Assert.True(entity.IsGone);
        Assert.False(view.IsAlive);
    }

    [Fact]
    public void A_booster_placed_without_an_ad_goes_to_the_character_model_as_it_is()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var data = Log();
        data.loot = Loot.Booster;
        var entity = yard.Loot(data);
        var view = ViewOf(driver, entity);

        view.CharacterPickUp(yard.Hitter());
        driver.RunFor(0.6f);

        Assert.False(Assert.Single(yard.boosters).requiredAds);
        Assert.Empty(yard.credits);
    }

    [Fact]
    public void A_kind_without_a_view_is_logged()
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        // Sinks are registered on the static log, so this one must come off in the finally block
        // even when an assertion throws.
        Engine.Log.AddSink(log);
        try
        {
            var yard = new ResourceYard(withViews: false);
            using var entity = yard.Loot(Log());
            driver.RunFor(0.2f);
            Assert.Null(entity.View);
            Assert.True(log.Contains("can't find resource loot view by loot LogWood", LogLevel.Error));
        }
        finally { Engine.Log.RemoveSink(log); }
    }
}
