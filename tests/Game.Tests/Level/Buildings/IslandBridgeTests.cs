/*
 * Plays island runs with a bridge record added to the level data by IslandBridge.With, then checks
 * where the character can walk and what the bridge's view shows. The first test makes two runs
 * over one install folder, with level.json read once the first run is disposed and the second run
 * loading from the same folder. The other two use a single run and start from a prepared record,
 * one finished and one partly paid. Walks expected to fail go through IslandBridge.TryWalk, which
 * returns false when the frames run out instead of insisting on arrival.
 */
using System.Numerics;
using Game.Content.Buildings;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Buildings;

/// <summary>A bridge on the real island: the pond keeps the player on its banks until the bridge is built, the
/// finished bridge is walked across, it is kept across a restart, and only the bridge built in play is a moment
/// to ask for a rating.</summary>
public sealed class IslandBridgeTests
{
    [Fact]
    public void The_pond_is_crossed_only_over_the_built_bridge_which_is_kept_and_not_celebrated_again_after_a_restart()
    {
        using var install = new GameRun.Installation();
        // The lambda builds a new record whenever the level data is parsed, so the second run gets
        // an unpaid bridge from the content and can learn that it is finished only from the save.
        var content = IslandBridge.With(() => IslandBridge.Record(wood: 6, metal: 2));
        using (var run = new IslandRun(install.Folder, content))
        {
            var bridge = IslandBridge.Site(run);
            var view = Assert.IsType<BridgeBuilding>(bridge.View);
            var milestones = 0;
            using var counting = run.Game.Game.OnRateUsMilestoneReached.Subscribe(() => milestones++);

            run.WalkTo(IslandBridge.SouthBank, within: 0.6f);
            // The start is the south bank and the goal the north one, so a closed bridge shows up
            // as 400 frames used without arriving, and wetUnbuilt tells whether a position sampled
            // on the way lay over the pond.
            var crossedUnbuilt = IslandBridge.TryWalk(run, IslandBridge.NorthBank, 0.8f, 400, out var wetUnbuilt);
            Assert.False(crossedUnbuilt, "the unbuilt bridge let the character across");
            Assert.False(wetUnbuilt, "the character stood over the pond before the bridge was built");

            // The resources are granted out of the site's reach, so the hand-over begins with the
            // walk back to the bank.
            run.WalkTo(IslandBridge.StandBack, within: 0.6f);
            run.Game.Game.OnConsoleCommand.Notify("add wood 10");
            run.Game.Game.OnConsoleCommand.Notify("add metal 10");
            run.WalkTo(IslandBridge.SouthBank, within: 0.6f);
            run.Driver.RunUntil(() => bridge.IsConstructionCompleted.CurrentValue, 900, "the bridge to be finished");
            // The milestone comes later than the completion: still 0 on the frame that finishes
            // the bridge, 1 after two more seconds. Both checks are needed to pin that delay.
            Assert.Equal(0, milestones);
            run.Driver.RunFor(2f);
            Assert.Equal(1, milestones);
            Assert.True(view.ConstructionCompletedRoot!.ActiveSelf);
            Assert.NotEmpty(view.OpenedEdges);

            var crossed = IslandBridge.TryWalk(run, IslandBridge.NorthBank, 0.8f, 600, out var overWater);
            Assert.True(crossed, $"the character stopped at {run.CharacterPosition} on the built bridge");
            // Arriving is not enough, as a way round the pond would also end on the north bank;
            // this proves the route led over the water.
            Assert.True(overWater);
            run.Driver.RunFor(2f);
            Assert.Equal(1, milestones);
        }

        // The save keys its buildings by instance id written as text, hence the ToString on the
        // id.
        var saved = JObject.Parse(File.ReadAllText(Path.Combine(install.Folder, "level.json")))["buildingsData"]![IslandBridge.BridgeId.ToString()]!;
        Assert.True((bool)saved["isConstructionCompleted"]!);

        using (var again = new IslandRun(install.Folder, content))
        {
            var bridge = IslandBridge.Site(again);
            var view = Assert.IsType<BridgeBuilding>(bridge.View);
            var milestones = 0;
            using var counting = again.Game.Game.OnRateUsMilestoneReached.Subscribe(() => milestones++);
            Assert.True(bridge.IsConstructionCompleted.CurrentValue);
            Assert.True(view.ConstructionCompletedRoot!.ActiveSelf);
            Assert.False(view.ConstructionNotCompletedRoot!.ActiveSelf);

            // wherever the restart put the player, both banks are reached over the bridge
            var south = IslandBridge.TryWalk(again, IslandBridge.SouthBank, 0.8f, 900, out _);
            // The order matters: with the player first brought to the south bank, this second walk
            // has to cross the whole bridge, whatever the starting place was.
            var north = IslandBridge.TryWalk(again, IslandBridge.NorthBank, 0.8f, 600, out var overWater);
            Assert.True(south && north && overWater, $"the kept bridge was not walked across (stopped at {again.CharacterPosition})");
            again.Driver.RunFor(2f);
            Assert.Equal(0, milestones);
        }
    }

    /// <summary>Off the sides of the deck is the pond: the rails hold the character on the deck however it pushes.</summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void The_rails_keep_the_character_on_the_deck(float side)
    {
        using var install = new GameRun.Installation();
        using var run = new IslandRun(install.Folder, IslandBridge.With(() =>
        {
            // The wood delivered equals the wood wanted and no metal is asked for, so the amounts
            // agree with the completed flag set on the next line.
            var record = IslandBridge.Record(wood: 6, metal: 0, currentWood: 6);
            record.isConstructionCompleted = true;
            return record;
        }));
        run.WalkTo(IslandBridge.SouthBank, within: 0.6f);
        run.WalkTo(IslandBridge.Centre, within: 0.6f);

        // The target lies 4 units to the side and counts as reached within 0.8, so success would
        // put the character at least 3.2 units from the centre line.
        var offDeck = IslandBridge.TryWalk(run, IslandBridge.Centre + new Vector3(side * 4f, 0f, 0f), 0.8f, 240, out _);

        Assert.False(offDeck, "the character left the deck sideways");
        Assert.True(MathF.Abs(run.CharacterPosition.X - IslandBridge.Centre.X) < BridgeViewTemplate.Width * 0.5f,
            $"the character stands at {run.CharacterPosition}, off the deck");
    }

    /// <summary>The panels hang square to the world however the bridge is turned, either can be left out, and the
    /// second shows what the first shows.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_turned_bridge_shows_its_price_panels_square_and_hides_the_one_its_record_says(bool hideUI1, bool hideUI2)
    {
        using var install = new GameRun.Installation();
        using var run = new IslandRun(install.Folder,
            IslandBridge.With(() => IslandBridge.Record(wood: 8, metal: 2, currentWood: 3, yaw: 90f, hideUI1: hideUI1, hideUI2: hideUI2)));
        var view = Assert.IsType<BridgeBuilding>(IslandBridge.Site(run).View);
        run.Driver.RunFrames(2);

        Assert.Equal(!hideUI1, view.Ui1Root!.ActiveSelf);
        Assert.Equal(!hideUI2, view.Ui2Root!.ActiveSelf);
        Assert.Equal(2, view.ResourcePanels.Length);
        // For unit quaternions the dot product with identity is the cosine of half the turn: a
        // panel that followed the 90 degree yaw would give about 0.707 and fail. Abs is there
        // because a quaternion and its negative are the same rotation.
        foreach (var panel in view.ResourcePanels)
            Assert.True(MathF.Abs(Quaternion.Dot(panel.Transform.Rotation, Quaternion.Identity)) > 0.9999f, $"{panel.Name} turned with the bridge");
        // The panels show what is still owed, not the full price: 8 wood less 3 delivered is 5,
        // and metal stays at 2.
        Assert.Equal("5", view.ConstructionWoodText!.Value);
        Assert.Equal("5", view.SecondResourcePanelWoodText!.Value);
        Assert.Equal("2", view.SecondResourcePanelMetalText!.Value);
        // 3 of 10 delivered: the first stage, piles only
        Assert.Equal(0, view.ShownModelIndex);
    }
}
