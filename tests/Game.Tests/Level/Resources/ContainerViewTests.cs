/*
 * Checks what a player sees of a resource container: thrown loot, the floating amount, progress
 * models, stumps, regrowth, animal movement and the tutorial outline. A ResourceYard builds the
 * entity together with its surroundings, ViewOf runs the driver until the entity has its view, and
 * the test then calls Attack on that view. State such as the lock or the collider changes at once,
 * while credits, growth and animations need the driver to run. The entity is disposed before the
 * driver because it is declared later.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Tests.Resources;

public class ContainerViewTests
{
    /// <summary>
    /// The placement away from the origin and the turned rotation make a view that ignores its data
    /// noticeable. Loot counts of 2 to 4 are kept apart from the drop amount, so the two can be
    /// told from each other.
    /// </summary>
    static ResourceContainerData Tree(int stock = 6, int drop = 2, int min = 2, int max = 4, int respawn = 5) => new()
    {
        instanceId = 11,
        position = new Vector3(3f, 0f, 2f),
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f),
        scale = Vector3.One,
        container = Container.WoodTree,
        instrument = Instrument.Axe,
        loot = Loot.LogWood,
        lootDropMinCount = min,
        lootDropMaxCount = max,
        resource = Resource.Wood,
        resourceStartAmount = stock,
        resourceDropAmount = drop,
        respawnTime = respawn,
    };

    static ResourceContainerView ViewOf(HeadlessDriver driver, ResourceContainerEntity entity)
    {
        // The view need not exist yet when the entity has been built, so reading it straight away
        // could give null.
        driver.RunUntil(() => entity.View != null, 30, "the container's view");
        return entity.View!;
    }

    [Fact]
    public void A_hit_throws_loot_shows_the_amount_at_once_and_credits_the_hitter_after_its_delay()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        using var entity = yard.Container(Tree());
        var view = ViewOf(driver, entity);
        var hitter = yard.Hitter(position: new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(3f, 0f, 2f), view.Transform.Position);
        Assert.False(view.IsInteractionLocked);

        view.Attack(hitter, hitter.CharacterData!);

        // The number of thrown pieces is drawn between the minimum and maximum count, while the
        // panel shows the credited amount of 2 whatever that draw was.
        Assert.InRange(view.ThrownLootCount, 2, 4);
        var shown = view.SceneObject.GetComponentInChildren<ContainerResourcePanel>()!.SceneObject
            .Transform.Children.Select(c => c.SceneObject.GetComponent<ContainerResourcePanelElement>()!).Single(e => e.IsShowing);
        Assert.Equal("+2", shown.ShownText);
        // The credit falls between 0.75 and 0.85 seconds after the hit, so the inventory changes
        // later than the floating amount.
        driver.RunFor(0.75f);
        Assert.Empty(yard.credits);
        driver.RunFor(0.1f);
        Assert.Equal((Resource.Wood, ResourceChangeType.Container, 2), yard.credits.Single());

        driver.RunFor(1.5f);
        Assert.Equal(0, view.ThrownLootCount);
    }

    [Fact]
    public void An_employee_is_credited_but_no_amount_floats_up()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        using var entity = yard.Container(Tree());
        var view = ViewOf(driver, entity);
        var employee = yard.Hitter(isPlayer: false);

        view.Attack(employee, employee.CharacterData!);
        // Long enough to pass the credit delay, which the test of the player's hit places below
        // 0.85 seconds.
        driver.RunFor(0.9f);

        Assert.Single(yard.credits);
        Assert.DoesNotContain(view.SceneObject.GetComponentInChildren<ContainerResourcePanel>()!.SceneObject.Transform.Children,
            c => c.SceneObject.GetComponent<ContainerResourcePanelElement>()!.IsShowing);
    }

    /// <summary>
    /// The first number is the stock that remains out of 8. The single hit takes the difference: a
    /// drop of 4 leaves 4 and shows the middle model, a drop of 6 leaves 2 and shows the lowest
    /// one.
    /// </summary>
    [Theory]
    [InlineData(8, 2)]
    [InlineData(4, 1)]
    [InlineData(2, 0)]
    public void The_progress_model_follows_the_remaining_stock(int stock, int shownIndex)
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        using var entity = yard.Container(Tree(stock: 8, drop: 8 - stock));
        var view = ViewOf(driver, entity);
        var hitter = yard.Hitter();

        // A full container needs no hit; its drop amount would be 0.
        if (stock < 8) view.Attack(hitter, hitter.CharacterData!);

        Assert.Equal(3, view.ModelsProgress.Length);
        Assert.Equal(shownIndex, Array.FindIndex(view.ModelsProgress, m => m.ActiveSelf));
    }

    [Fact]
    public void An_emptied_tree_leaves_a_stump_and_grows_back_locked_until_it_has_grown()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        using var entity = yard.Container(Tree(stock: 2, drop: 2, respawn: 3));
        var view = ViewOf(driver, entity);
        var hitter = yard.Hitter();

        view.Attack(hitter, hitter.CharacterData!);

        Assert.True(view.IsInteractionLocked);
        Assert.False(view.ModelRootActive!.ActiveSelf);
        Assert.True(view.ModelRootDisabled!.ActiveSelf);
        // Without its collider the stump no longer stands in the way as the full tree does.
        Assert.False(view.ContainerCollider!.Enabled);
        Assert.Equal(entity.GetContainerData().rotation, view.Transform.Rotation);

        driver.RunFor(3.05f);
        Assert.True(view.ModelRootActive.ActiveSelf);
        Assert.False(view.ModelRootDisabled.ActiveSelf);
        Assert.True(view.ContainerCollider.Enabled);
        // The respawn after 3 seconds brings the model and the collider back, but the lock
        // outlasts it while the model is still below full size. About a second later growth ends
        // and the lock opens.
        Assert.True(view.IsInteractionLocked);
        Assert.True(view.ModelRootActive.Transform.LocalScale.X < 1f);

        driver.RunFor(1.05f);
        Assert.False(view.IsInteractionLocked);
        Assert.Equal(1f, view.ModelRootActive.Transform.LocalScale.X, 3);
        // The last progress model belongs to a full stock, so the refill has reached the view as
        // well.
        Assert.True(view.ModelsProgress[^1].ActiveSelf);
    }

    [Fact]
    public void A_tree_saved_depleted_shows_its_stump_and_regrows()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var data = Tree(respawn: 2);
        // Set before the entity is built, since the stump must be visible from the start without
        // any hit.
        data.disableAtStart = true;
        using var entity = yard.Container(data);
        var view = ViewOf(driver, entity);

        Assert.False(view.ModelRootActive!.ActiveSelf);
        Assert.True(view.ModelRootDisabled!.ActiveSelf);
        Assert.False(view.ContainerCollider!.Enabled);

        driver.RunFor(2.1f);
        Assert.True(view.ModelRootActive.ActiveSelf);
        Assert.False(data.disableAtStart);
    }

    [Fact]
    public void A_bush_regrows_slowly_from_almost_nothing()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var data = Tree(stock: 1, drop: 1, respawn: 1);
        data.container = Container.TomatoBush;
        data.resource = Resource.Food;
        data.loot = Loot.TomatoFood;
        using var entity = yard.Container(data);
        var view = ViewOf(driver, entity);
        Assert.IsType<TomatoResourceContainerView>(view);
        var hitter = yard.Hitter();

        view.Attack(hitter, hitter.CharacterData!);
        // The respawn takes 1 second, so growth has only just begun here and the scale is close to
        // 0.
        driver.RunFor(1.05f);
        Assert.True(view.Transform.LocalScale.X < 0.05f);
        Assert.True(view.IsInteractionLocked);

        driver.RunFor(15f);
        // Growth takes about 30 seconds at an even pace: 15.05 seconds in, the scale is near 0.5.
        // Here the whole view is scaled, whereas the tree scales only its active model.
        Assert.InRange(view.Transform.LocalScale.X, 0.45f, 0.55f);
        driver.RunFor(15.1f);
        Assert.Equal(1f, view.Transform.LocalScale.X, 3);
        Assert.False(view.IsInteractionLocked);
    }

    [Fact]
    public void A_boar_hops_aside_when_hit_and_lies_down_when_emptied()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        // The stock allows two hits, one to hop and one to empty it, and the respawn of 10 keeps
        // regrowth out of the checked time.
        var data = Tree(stock: 4, drop: 2, respawn: 10);
        data.container = Container.BoarAnimal;
        data.resource = Resource.Food;
        data.loot = Loot.MeatFood;
        // Without a rotation, the hop can be compared along the world axes.
        data.rotation = Quaternion.Identity;
        using var entity = yard.Container(data);
        var view = Assert.IsType<AnimalResourceContainerView>(ViewOf(driver, entity));
        var hitter = yard.Hitter();

        view.Attack(hitter, hitter.CharacterData!);
        Assert.True(view.Animator!.GetBool("Move"));
        driver.RunFor(0.55f);
        Assert.False(view.Animator.GetBool("Move"));
        // One hop moves the boar from (3, 2) to about (3.6, 2.2) in X and Z and is over within
        // 0.55 seconds.
        Assert.Equal(data.position.X + 0.6f, view.Transform.Position.X, 2);
        Assert.Equal(data.position.Z + 0.2f, view.Transform.Position.Z, 2);

        view.Attack(hitter, hitter.CharacterData!);
        Assert.True(view.Animator.GetBool("Dead"));
        Assert.False(view.ContainerCollider!.Enabled);
        Assert.True(view.IsInteractionLocked);
        // The body stays visible for about 3 seconds after the last hit; only then is the model
        // hidden and the Dead flag cleared.
        driver.RunFor(2.9f);
        Assert.True(view.ModelRootActive!.ActiveSelf);
        driver.RunFor(0.2f);
        Assert.False(view.Animator.GetBool("Dead"));
        Assert.False(view.ModelRootActive!.ActiveSelf);
    }

    [Fact]
    public void A_booster_drop_reaches_the_hitter_as_loot_that_asks_for_an_ad()
    {
        using var driver = new HeadlessDriver();
        // With no start pause and a chance of 1, the very first hit drops a booster.
        var yard = new ResourceYard(booster: new BoosterSettings { boosterDropChance = 1f, boosterStartPause = 0f, boosterPause = 30f });
        using var entity = yard.Container(Tree(stock: 100));
        var view = ViewOf(driver, entity);
        var hitter = yard.Hitter();

        view.Attack(hitter, hitter.CharacterData!);
        driver.RunFor(0.85f);

        var booster = Assert.Single(yard.boosters);
        Assert.Equal(Loot.Booster, booster.loot);
        Assert.True(booster.requiredAds);
    }

    [Fact]
    public void A_kind_without_a_view_is_logged_and_stays_without_one()
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        // Sinks are registered globally, so this one is added before the entity is built, to catch
        // the error, and removed in the finally block to keep it out of other tests.
        Log.AddSink(log);
        try
        {
            var yard = new ResourceYard(withViews: false);
            using var entity = yard.Container(Tree());
            driver.RunFor(0.2f);
            Assert.Null(entity.View);
            // A missing view is reported in the log only; the initialisation still completes, so
            // code waiting for it must expect a null View.
            Assert.True(entity.InitTask.IsCompletedSuccessfully);
            Assert.True(log.Contains("can't find resource container view by container WoodTree", LogLevel.Error));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void The_tutorial_outlines_the_container_it_points_at()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var tutorObject = new R3.ReactiveProperty<ulong>(0);
        // Built directly and not through the yard, so that the test can hand in its own tutorial
        // property.
        using var entity = new ResourceContainerEntity(new ResourceContainerEntity.Ctx
        {
            gameState = yard.gameState,
            containerData = Tree(),
            contentProvider = yard.provider,
            tutorObjectId = tutorObject,
        });
        var view = ViewOf(driver, entity);

        // The outline follows the instance id: 11 is the id in Tree, and 12 belongs to no
        // container here.
        tutorObject.Value = 11;
        Assert.True(view.HasTutorOutline);
        tutorObject.Value = 12;
        Assert.False(view.HasTutorOutline);
    }
}
