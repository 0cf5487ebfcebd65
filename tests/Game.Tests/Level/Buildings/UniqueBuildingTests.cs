/*
 * Drives one ship through its construction stages and its departure, using Landmark for the
 * record, the events and the deliveries. Each test creates the headless driver first, then the
 * landmark, then the ship, and the using declarations release them in reverse. Deliveries and
 * console commands take effect within the call, so those tests never run the driver; only the
 * sailing test needs time to pass. Progress is checked in the entity, the level's properties, the
 * saved record and the view, which must agree.
 */
using Engine;
using Engine.UI;
using Game.Tests.Framework;

namespace Game.Tests.Buildings;

/// <summary>The staged landmark on its own, with the real ship view: stages paid in part and in full, stages that ask
/// for nothing, a view with too few models, the journey and the console's unlock.</summary>
public sealed class UniqueBuildingTests
{
    /// <summary>
    /// Stages count from 0, so the current stage goes 0, 1 and then 2, which is past the last stage
    /// and means the ship is finished.
    /// </summary>
    const string TwoStages = "Wood 10, Metal 5|ShipNail 2";

    /// <summary>Batches handed over one after another, and what the landmark shows after them.</summary>
    [Theory]
    [InlineData("Wood 6", 0, false, "Wood=4, Metal=5")]
    [InlineData("Wood 6; Wood 4; Metal 5", 1, false, "ShipNail=2")]
    // a batch counts whole, past what the stage wanted
    [InlineData("Wood 25; Metal 5", 1, false, "ShipNail=2")]
    // a resource the stage does not ask for is not taken
    [InlineData("ShipNail 2; Metal 5", 0, false, "Wood=10, Metal=0")]
    [InlineData("Wood 10; Metal 5; ShipNail 3", 2, true, "")]
    public void Each_batch_goes_into_the_stage_being_built_and_a_paid_stage_moves_the_ship_on(string batches, int stage, bool completed, string wanted)
    {
        using var driver = new HeadlessDriver();
        using var landmark = new Landmark();
        var data = Landmark.Record(TwoStages);
        using var ship = landmark.Build(data);

        // With "Wood 6; Wood 4; Metal 5" the wood reaches 10 and the metal 5, so stage 0 is paid
        // and the ship wants the 2 nails of stage 1.
        foreach (var batch in batches.Split("; ")) Landmark.Deliver(ship, batch);

        Assert.Equal(stage, ship.CurrentConstructionStage.CurrentValue);
        Assert.Equal(stage, landmark.levelStage.Value);
        Assert.Equal(stage, data.currentConstructionStage);
        Assert.Equal(completed, ship.IsConstructionCompleted.CurrentValue);
        Assert.Equal(completed, data.isConstructionCompleted);
        Assert.Equal(completed ? 1 : 0, landmark.buildingsBuilt.Value);
        Assert.Equal(wanted, Landmark.Wanted(ship));
        // the model of the stage is the one shown, the finished ship once done
        Assert.Equal(stage, ship.View!.ShownModelIndex);
        Assert.Equal(completed, ship.View.ConstructionCompletedRoot!.ActiveSelf);
        Assert.Equal(!completed, ship.View.ConstructionNotCompletedRoot!.ActiveSelf);
        // The surplus is kept in the record: "Wood 25" leaves a current amount of 25 against the
        // 10 required.
        var woodGiven = batches.Split("; ").Where(b => b.StartsWith("Wood")).Sum(b => int.Parse(b.Split(' ')[1]));
        Assert.Equal(woodGiven, data.constructionStages[0].resourcesData[0].currentAmount);
        // Nails handed over during stage 0 are not saved up for stage 1, so only the completed
        // row, which gives 3 for the 2 required, has any here.
        Assert.Equal(completed ? 3 : 0, data.constructionStages[1].resourcesData[0].currentAmount);
    }

    [Fact]
    public void The_panels_show_what_the_current_stage_still_wants_with_its_resources_icons()
    {
        using var driver = new HeadlessDriver();
        using var landmark = new Landmark();
        using var ship = landmark.Build(Landmark.Record("Wood 10, Metal 5|ShipNail 2, ShipWheel 1, Money 30"));
        var view = ship.View!;

        // 3 of the 10 wood leaves 7, while the metal still wants its 5.
        Landmark.Deliver(ship, "Wood 3");
        Assert.Equal(["7", "5"], ShownPanels(view).Select(p => p.text));

        // These two batches pay off the first stage, so the panels must change to the next one and
        // grow from two to three.
        Landmark.Deliver(ship, "Wood 7");
        Landmark.Deliver(ship, "Metal 5");
        var panels = ShownPanels(view);
        Assert.Equal(["2", "1", "30"], panels.Select(p => p.text));
        var icons = Game.Content.Resources.ResourcesContent.CreateResourcesData().resourceIcons;
        Assert.Equal(new[] { Resource.ShipNail, Resource.ShipWheel, Resource.Money }.Select(r => icons[(int)r]?.Name), panels.Select(p => p.icon?.Name));
    }

    /// <summary>
    /// Roots, texts and sprites are matched by index, so a view passed here needs a text and a
    /// sprite for each active root.
    /// </summary>
    static List<(string text, Sprite? icon)> ShownPanels(UniqueBuilding view) =>
        Enumerable.Range(0, view.ResourcePanelRoots.Length)
            .Where(i => view.ResourcePanelRoots[i].ActiveSelf)
            .Select(i => (view.ResourcePanelTexts[i].Value, view.ResourcePanelSprites[i].Sprite))
            .ToList();

    /// <summary>A stage that asks for nothing would have held the ship up for good; it is behind the player at once.</summary>
    [Theory]
    [InlineData("|Wood 5", "", 1, false)]
    [InlineData("Wood 5|", "Wood 5", 2, true)]
    [InlineData("Wood 5||ShipSail 1", "Wood 5", 2, false)]
    [InlineData("|", "", 2, true)]
    public void A_stage_that_asks_for_nothing_is_complete_at_once(string stages, string batch, int stage, bool completed)
    {
        using var driver = new HeadlessDriver();
        using var landmark = new Landmark();
        using var ship = landmark.Build(Landmark.Record(stages));

        // With no batch, building the ship must itself pass the empty stages: "|" is two of them
        // and ends finished at stage 2. In "Wood 5||ShipSail 1" the wood pays stage 0, the empty
        // stage 1 is passed in the same go, and the ship stops at stage 2.
        if (batch.Length > 0) Landmark.Deliver(ship, batch);

        Assert.Equal(stage, ship.CurrentConstructionStage.CurrentValue);
        Assert.Equal(completed, ship.IsConstructionCompleted.CurrentValue);
    }

    [Fact]
    public void A_ship_restored_at_a_middle_stage_shows_that_stage_and_tells_the_island_at_once()
    {
        using var driver = new HeadlessDriver();
        using var landmark = new Landmark();
        var data = Landmark.Record("Wood 10|Metal 8, ShipNail 2");
        // Set before Build, so the ship starts from the saved progress: 3 of the 8 metal is in,
        // which leaves 5 wanted.
        data.currentConstructionStage = 1;
        data.constructionStages[1].resourcesData[0].currentAmount = 3;

        using var ship = landmark.Build(data);

        Assert.Equal(1, landmark.levelStage.Value);
        Assert.Equal(1, ship.View!.ShownModelIndex);
        Assert.Equal("Metal=5, ShipNail=2", Landmark.Wanted(ship));
        Assert.Equal(0, landmark.buildingsBuilt.Value);
    }

    /// <summary>A view with fewer models or panels than the record's stages want: the ship goes on, with what it has.</summary>
    [Fact]
    public void A_view_with_too_few_models_and_panels_shows_what_it_has_and_still_takes_every_resource()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        using var landmark = new Landmark();
        // Two models, one panel and no icons, against a record with three stages of two resources
        // each.
        var shortView = new Template("ShortShip", root =>
        {
            var view = root.AddComponent<UniqueBuilding>();
            view.ConstructionModels = [new SceneObject("Stage0", root.Transform), new SceneObject("Stage1", root.Transform)];
            var panel = new SceneObject("Panel0", root.Transform);
            view.ResourcePanelRoots = [panel];
            view.ResourcePanelTexts = [new SceneObject("Amount", panel.Transform).AddComponent<WorldText>()];
            view.ResourcePanelSprites = [];
        });
        var data = Landmark.Record("Wood 4, Metal 2|Wood 4, Metal 2|Wood 4, Metal 2", stage: 2);

        using var ship = landmark.Build(data, new Dictionary<Building, Template> { [Building.Ship] = shortView });
        Assert.Equal("Wood=4, Metal=2", Landmark.Wanted(ship));
        // Stage 2 is past models 0 and 1, so none is shown; the deliveries below must still finish
        // the ship.
        Assert.Equal(-1, ship.View!.ShownModelIndex);
        Landmark.Deliver(ship, "Wood 4");
        Landmark.Deliver(ship, "Metal 2");

        Assert.True(ship.IsConstructionCompleted.CurrentValue);
        Assert.Contains(log.Messages, m => m.Contains("has no model for stage 2"));
        Assert.Contains(log.Messages, m => m.Contains("has 1 resource panels, too few for a stage"));
        // The shortage may be reported, but not as an error.
        Assert.DoesNotContain(log.Sink.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>Only the finished ship sails, only for its own island, once, and the journey starts when it is out.</summary>
    [Theory]
    [InlineData(true, Level.Level2, 1)]
    [InlineData(true, Level.Level3, 0)]
    [InlineData(false, Level.Level2, 0)]
    public void The_finished_ship_sails_for_its_island_and_then_the_journey_starts_once(bool finished, Level asked, int journeys)
    {
        using var driver = new HeadlessDriver();
        using var landmark = new Landmark();
        // The finished record has one stage and stands at stage 1, just past it. Its island is
        // Level2 by default, so asking for Level3 must be turned down.
        using var ship = landmark.Build(Landmark.Record("Wood 5", stage: finished ? 1 : 0, completed: finished));

        landmark.journeyAsked.Notify(asked);
        // The second request comes while the ship is already sailing and must not add another
        // journey.
        landmark.journeyAsked.Notify(asked);
        Assert.Equal(journeys == 1, ship.View!.Departure!.IsSailing);
        Assert.Empty(landmark.journeys);
        driver.RunFor(UniqueBuildingDeparture.SailSeconds + 0.5f);

        Assert.Equal(Enumerable.Repeat(Level.Level2, journeys), landmark.journeys);
    }

    [Fact]
    public void Unlock_all_in_the_console_finishes_the_ship_and_counts_it_once()
    {
        using var driver = new HeadlessDriver();
        using var landmark = new Landmark();
        var data = Landmark.Record(TwoStages);
        using var ship = landmark.Build(data);

        // No resources are delivered, yet both stages are passed. The repeat finds the ship
        // finished and must not raise the count to 2.
        landmark.console.Notify("unlock all");
        landmark.console.Notify("unlock all");

        Assert.True(data.isConstructionCompleted);
        Assert.Equal(2, data.currentConstructionStage);
        Assert.Equal(2, landmark.levelStage.Value);
        Assert.Equal(1, landmark.buildingsBuilt.Value);
        Assert.Equal(2, ship.View!.ShownModelIndex);
    }
}
