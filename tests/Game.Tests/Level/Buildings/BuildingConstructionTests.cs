/*
 * Runs a building entity in a headless engine and checks how deliveries, saved records, events and
 * console commands change it. A test creates the driver, then a BuildingSite holding the events
 * the building talks to, then a building from a BuildingSite.Record. Where the view matters,
 * ViewOf runs frames until it is loaded, and only then does the test act on it. Results are read
 * from the view, from the record that was passed in, and from the site's counter and lists. The
 * using variables are disposed in reverse order, so the building goes before the site and the
 * driver.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Buildings;

/// <summary>A construction site on its own: deliveries, completion, the stage shown, the price board, the NPC that
/// switches a building on and the console's unlock.</summary>
public sealed class BuildingConstructionTests
{
    /// <summary>
    /// InitTask also completes when it fails, so the exception is checked before the view is handed
    /// out; otherwise a failed load would show up later as a null view.
    /// </summary>
    static BuildingBase ViewOf(HeadlessDriver driver, BuildingEntity building)
    {
        driver.RunUntil(() => building.InitTask.IsCompleted, 60, "the building's view");
        Assert.Null(building.InitTask.Exception);
        return building.View!;
    }

    /// <summary>
    /// The building's own transform serves as the place the batch comes from, for tests in which
    /// the flight does not matter.
    /// </summary>
    static void Deliver(BuildingBase view, Resource resource, int amount) => view.AddResourceToConstruction(resource, amount, view.Transform);

    [Fact]
    public void A_wood_only_site_is_finished_by_its_tenth_wood_and_then_takes_nothing_more()
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        var data = BuildingSite.Record(wood: 10, metal: 0);
        using var building = site.Build(data);
        var view = ViewOf(driver, building);
        site.gameState.Value = GameState.Action;

        Deliver(view, Resource.Wood, 4);
        Assert.Equal(6, view.RequiredResourcesToConstruction[Resource.Wood]);
        Assert.Equal("6", view.ConstructionWoodText!.Value);
        Assert.False(view.ConstructionMetalRow!.ActiveSelf);
        // Food is not part of the price. The 4 wood before and the 6 after make exactly 10, so the
        // site completes only if the food changed nothing.
        Deliver(view, Resource.Food, 5);
        Deliver(view, Resource.Wood, 6);

        Assert.True(view.IsConstructionCompleted);
        Assert.True(data.isConstructionCompleted);
        Assert.Equal(1, site.buildingsBuilt.Value);
        // The event carries the same record object the test made, once.
        Assert.Equal([data], site.finishedBuildings);
        Assert.Contains(HaptickImpact.Heavy, site.vibrations);
        Assert.Equal(view.ConstructionModels.Length - 1, view.ShownModelIndex);
        Assert.True(view.ConstructionCompletedRoot!.ActiveSelf);
        Assert.False(view.ConstructionNotCompletedRoot!.ActiveSelf);
        // the interaction area blinks so a player standing in it is met by the finished building
        Assert.False(view.PlayerInteraction!.ActiveSelf);
        // The area is off right after completion and must be on again within a second and a half.
        driver.RunFor(1.5f);
        Assert.True(view.PlayerInteraction.ActiveSelf);

        // Three wood beyond the price must not lift the stored amount above 10 or count the
        // building a second time.
        Deliver(view, Resource.Wood, 3);
        Assert.Equal(10, building.GetBuildingData().currentWoodResourceToConstruction);
        Assert.Equal("0", view.ConstructionWoodText.Value);
        Assert.Equal(1, site.buildingsBuilt.Value);
    }

    /// <summary>
    /// Wood and metal count together towards one share of 40: 5 of 40 still shows stage 0, 20 of 40
    /// shows stage 1, and both 29 and 39 of 40 show stage 2. The last model, index 3, is kept for
    /// the finished building.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(10, 10, 1)]
    [InlineData(20, 9, 2)]
    [InlineData(20, 19, 2)]
    public void The_stage_shown_follows_the_share_delivered(int wood, int metal, int stage)
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        using var building = site.Build(BuildingSite.Record(wood: 20, metal: 20));
        var view = ViewOf(driver, building);

        Deliver(view, Resource.Wood, wood);
        Deliver(view, Resource.Metal, metal);

        Assert.Equal(stage, view.ShownModelIndex);
        Assert.Equal(1, view.ConstructionModels.Count(m => m.ActiveSelf));
        Assert.Equal((20 - wood).ToString(), view.ConstructionWoodText!.Value);
        Assert.Equal((20 - metal).ToString(), view.ConstructionMetalText!.Value);
        // Wood stays listed even in the cases where all 20 have been delivered.
        Assert.Equal([Resource.Wood, Resource.Metal], view.RequiredResourcesToConstruction.Keys);
    }

    [Fact]
    public void A_delivered_batch_flies_in_from_the_character_and_is_gone_when_it_lands()
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        using var building = site.Build(BuildingSite.Record(wood: 10, metal: 10));
        var view = ViewOf(driver, building);
        var character = new SceneObject("character");
        character.Transform.Position = view.Position + new Vector3(3, 0, 0);

        view.AddResourceToConstruction(Resource.Metal, 2, character.Transform);

        // The delivery counts at once, while its token is still in the air. The batch of 2 flies
        // as a single token.
        Assert.Equal(2, building.CurrentMetal.CurrentValue);
        Assert.Equal(1, view.FlyingTokens);
        driver.RunFor(0.7f);
        Assert.Equal(0, view.FlyingTokens);
    }

    /// <summary>A finished building comes back at every visit; it was counted the visit it was built.</summary>
    [Fact]
    public void A_building_finished_in_an_earlier_visit_comes_back_finished_quietly_and_is_not_counted_again()
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        var data = BuildingSite.Record(wood: 10, metal: 5, woodGiven: 10, metalGiven: 5, completed: true);
        using var building = site.Build(data);
        var view = ViewOf(driver, building);

        Assert.True(view.IsConstructionCompleted);
        Assert.Equal(0, site.buildingsBuilt.Value);
        // The finished event is raised for a restored building too, so listeners learn of it,
        // while the counter and the vibration stay reserved for the moment of building.
        Assert.Single(site.finishedBuildings);
        Assert.Empty(site.vibrations);
        Assert.True(view.PlayerInteraction!.ActiveSelf);
        Assert.True(view.ConstructionCompletedRoot!.ActiveSelf);
    }

    /// <summary>
    /// Both buildings are made from the same record. The first has nothing to wait for, completes
    /// while it loads and sets the flag in the record; the second finds that flag, so the counter
    /// stays at 1.
    /// </summary>
    [Fact]
    public void A_free_site_is_finished_and_counted_the_first_time_only()
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        var data = BuildingSite.Record(wood: 0, metal: 0);
        using (var first = site.Build(data)) ViewOf(driver, first);
        Assert.Equal(1, site.buildingsBuilt.Value);
        Assert.True(data.isConstructionCompleted);

        using var second = site.Build(data);
        ViewOf(driver, second);
        Assert.Equal(1, site.buildingsBuilt.Value);
    }

    /// <summary>
    /// Both conditions must hold: the id must be the 77 the record waits for, and the state must be
    /// BuildingConstruction. NPC 78 in the right state, or 77 in another state, leaves the site
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(NewNpcState.BuildingConstruction, 77ul, true)]
    [InlineData(NewNpcState.RunToBuilding, 77ul, false)]
    [InlineData(NewNpcState.Active, 77ul, false)]
    [InlineData(NewNpcState.BuildingConstruction, 78ul, false)]
    public void A_building_waiting_for_an_npc_appears_when_that_npc_comes_to_build_it(NewNpcState state, ulong npcId, bool appears)
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        var data = BuildingSite.Record(wood: 10, metal: 0);
        data.disableAtStart = true;
        data._disableByNpcID = 77;
        using var building = site.Build(data);
        var view = ViewOf(driver, building);
        Assert.False(view.SceneObject.ActiveSelf);

        site.onEntityDataChanged.Notify(new NewNpcData { instanceId = npcId, state = state });

        Assert.Equal(appears, building.IsActive.CurrentValue);
        Assert.Equal(appears, view.SceneObject.ActiveSelf);
        // The record must follow the view, because this flag decides whether a building made from
        // the record starts hidden.
        Assert.Equal(!appears, data.disableAtStart);
    }

    /// <summary>
    /// The command has to match exactly: a second space, a capital letter or another verb does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("unlock all", true)]
    [InlineData("unlock  all", false)]
    [InlineData("Unlock all", false)]
    [InlineData("get all", false)]
    public void Unlock_all_in_the_console_finishes_the_site(string command, bool finishes)
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        using var building = site.Build(BuildingSite.Record(wood: 30, metal: 12, woodGiven: 4));
        ViewOf(driver, building);

        site.console.Notify(command);

        Assert.Equal(finishes, building.IsConstructionCompleted.CurrentValue);
        Assert.Equal(finishes ? 1 : 0, site.buildingsBuilt.Value);
        // Unlocking fills the deliveries up to the price, from 4 to 30 wood, rather than only
        // setting the flag. A command that does not match leaves the 4.
        Assert.Equal(finishes ? 30 : 4, building.GetBuildingData().currentWoodResourceToConstruction);
    }

    [Fact]
    public void The_player_arriving_and_leaving_is_told_only_in_play()
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        var data = BuildingSite.Record(wood: 3, metal: 0);
        using var building = site.Build(data);
        var view = ViewOf(driver, building);
        var told = new List<string>();
        site.started.SubscribeWithSkip(_ => told.Add("start"));
        site.ended.SubscribeWithSkip(_ => told.Add("end"));

        // This first arrival comes while the state is still Start, so it must go untold; only the
        // pair after the change to Action is reported.
        view.OnPlayerStartInteraction();
        site.gameState.Value = GameState.Action;
        view.OnPlayerStartInteraction();
        view.OnPlayerEndInteraction();

        Assert.Equal(["start", "end"], told);
    }

    [Fact]
    public void A_kind_without_a_view_says_so_and_its_logic_still_runs()
    {
        using var driver = new HeadlessDriver();
        // The capture is opened before the building is made, so that an error logged during
        // loading is in it.
        using var log = new Game.Tests.Framework.LogCapture();
        using var site = new BuildingSite(withViews: false);
        using var building = site.Build(BuildingSite.Record(wood: 0, metal: 0, kind: Building.Forge));
        driver.RunUntil(() => building.InitTask.IsCompleted, 60, "the building");

        Assert.Null(building.View);
        // The site costs nothing, so completing without a view shows that the logic does not
        // depend on one.
        Assert.True(building.IsConstructionCompleted.CurrentValue);
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message == "can't find building base by building Forge");
    }

    [Fact]
    public void A_record_of_no_building_type_builds_nothing_and_says_nothing()
    {
        using var driver = new HeadlessDriver();
        using var log = new Game.Tests.Framework.LogCapture();
        using var site = new BuildingSite();
        using var building = site.Build(BuildingSite.Record(wood: 0, metal: 0, type: BuildingType.None));
        driver.RunUntil(() => building.InitTask.IsCompleted, 60, "the building");

        Assert.Null(building.Pm);
        Assert.Null(building.View);
        // A free site would count itself as built at once, so a counter of 0 shows that no
        // construction logic ran.
        Assert.Equal(0, site.buildingsBuilt.Value);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void What_stands_inside_an_unfinished_site_is_hidden_until_it_is_finished()
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        // This tree stands on the spot where Record places the building, X 4 and Z 6. The one
        // below is 10 units further along X, outside the site.
        var inside = new SceneObject("tree inside") { Layer = Engine.Physics.LayerMask.ContainerCollider };
        inside.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.5f;
        inside.Transform.Position = new Vector3(4, 0.5f, 6);
        var outside = new SceneObject("tree outside") { Layer = Engine.Physics.LayerMask.ContainerCollider };
        outside.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.5f;
        outside.Transform.Position = new Vector3(14, 0.5f, 6);
        using var building = site.Build(BuildingSite.Record(wood: 5, metal: 0));
        var view = ViewOf(driver, building);
        // The hiding is looked for a few frames after the view is ready, the reappearing straight
        // after the delivery with no frame in between.
        driver.RunFrames(3);

        Assert.False(inside.ActiveSelf);
        Assert.True(outside.ActiveSelf);

        Deliver(view, Resource.Wood, 5);
        Assert.True(inside.ActiveSelf);
    }

    [Fact]
    public void Every_building_kind_has_a_view_with_its_stages_and_price_board()
    {
        using var driver = new HeadlessDriver();
        using var site = new BuildingSite();
        foreach (var kind in Content.Buildings.BuildingsContent.Kinds)
        {
            // Declared inside the loop, so a building is disposed before the next kind is built at
            // the same place.
            using var building = site.Build(BuildingSite.Record(wood: 4, metal: 4, kind: kind));
            var view = ViewOf(driver, building);
            Assert.Equal(kind, view.Building);
            // The stages expected by the share test above rest on this number of models.
            Assert.Equal(4, view.ConstructionModels.Length);
            Assert.NotNull(view.ConstructionWoodText);
            Assert.NotNull(view.WoodTokenTemplate);
            Assert.NotNull(view.GetComponentInChildren<BuildingPlayerInteraction>());
        }
    }
}
