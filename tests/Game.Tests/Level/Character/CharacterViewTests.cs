/*
 * Exercises the character with its real view: swings and their targets, leg animation, walking,
 * the stack on the back, tool skins and the record made for a save. Tests share one pattern:
 * create the driver, build a rig with a view, wait for that view, change the reactive state, run
 * frames and read the result. FakeTarget stands in for trees and ore and counts the hits that
 * reach it. Distances and times follow from the rig's fixed numbers, speed 5 for walking and 2 for
 * tools.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Character;

public class CharacterViewTests
{
    [Theory]
    [InlineData(1, 2, 0)]
    [InlineData(0, 0, 0)]
    public void The_swings_hit_frame_attacks_every_target_in_range_that_takes_the_tool_in_hand(int axeLevel, int minTreeHits, int oreHits)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(withView: true);
        // The level goes into the record before the view loads and into the live dictionary
        // afterwards, so both agree once play starts.
        rig.data.startInstrumentsLevels[Instrument.Axe] = axeLevel;
        var view = rig.WaitForView(driver);
        rig.playerInstrumentsCurrentLevels[Instrument.Axe] = axeLevel;
        // Distances from the origin are 1 for the tree, about 1.48 for the second tree and 1.39
        // for the ore. The tree is therefore the nearest target, and the ore is closer than a tree
        // that does get hit, so only its need for a pick can spare it.
        var tree = FakeTarget.Place(new Vector3(0, 0, 1f));
        var otherTree = FakeTarget.Place(new Vector3(0.7f, 0, 1.3f));
        var ore = FakeTarget.Place(new Vector3(-0.7f, 0, 1.2f), Instrument.Pick, Container.IronOre);
        rig.gameState.Value = GameState.Action;

        driver.RunFor(2f);

        Assert.Same(tree, rig.entity.AttackTarget.CurrentValue);
        Assert.Equal(Instrument.Axe, rig.entity.SelectedInstrument.CurrentValue);
        Assert.True(tree.attacks.Count >= minTreeHits, $"the nearest tree took {tree.attacks.Count} hits");
        // One hit frame strikes both trees, so their counts must match exactly, not just both be
        // above zero.
        Assert.Equal(tree.attacks.Count, otherTree.attacks.Count);
        Assert.Equal(oreHits, ore.attacks.Count);
        Assert.All(tree.attacks, a => Assert.Same(view.Actions, a.actions));
        Assert.All(tree.attacks, a => Assert.Same(rig.data, a.data));
        Assert.Equal(axeLevel > 0, view.IsMining!.CurrentValue);
    }

    [Fact]
    public void A_faster_axe_reaches_its_hit_frame_more_often()
    {
        using var driver = new HeadlessDriver();
        // Plays one separate run on the shared driver and returns its hit count. Level and booster
        // are set before play starts, so the whole period runs at one speed.
        int HitsIn(float seconds, int level, bool booster)
        {
            using var rig = new CharacterRig(withView: true);
            rig.WaitForView(driver);
            rig.playerInstrumentsCurrentLevels[Instrument.Axe] = level;
            rig.playerBoosterActive.Value = booster;
            var tree = FakeTarget.Place(new Vector3(0, 0, 1f));
            rig.gameState.Value = GameState.Action;
            driver.RunFor(seconds);
            // The target lives in the scene and not in the rig, so it would still stand there, in
            // reach, during the next run.
            SceneObject.Destroy(tree.SceneObject);
            driver.RunFrames(1);
            return tree.attacks.Count;
        }

        // 4 s at 0.4 s a hit makes 10, or 9 when the last hit falls just past the end. The faster
        // runs are only compared with this one.
        var plain = HitsIn(4f, 1, false);
        var upgraded = HitsIn(4f, 4, false);
        var boosted = HitsIn(4f, 1, true);

        // level 1 at 2 a second over a 0.8 s swing: one hit every 0.4 s
        Assert.InRange(plain, 9, 10);
        Assert.True(upgraded > plain, $"{upgraded} hits at level 4, {plain} at level 1");
        Assert.True(boosted > plain, $"{boosted} hits under the booster, {plain} without");
    }

    [Theory]
    [InlineData(true, "Walk")]
    [InlineData(false, "Brace")]
    public void The_legs_keep_striding_while_the_arms_swing_on_the_move(bool walking, string legsState)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(withView: true);
        var view = rig.WaitForView(driver);
        var tree = FakeTarget.Place(new Vector3(0, 0, 1f));
        rig.gameState.Value = GameState.Action;
        // pushing into the trunk keeps the tree in reach while the pad says walk
        if (walking) rig.playerInputData.Value = new Vector2(0f, 1f);

        driver.RunFor(1.5f);
        var legs = view.Animations.LegsAnimator!;
        // Collects the distinct pitch angles of one leg over 20 samples, two frames apart.
        // Rounding to a tenth of a degree merges tiny differences, so more than five values means
        // a real stride and five or fewer a braced stance.
        var strides = new HashSet<float>();
        var leg = legs.Transform.GetChild(0);
        for (var i = 0; i < 20; i++)
        {
            driver.RunFrames(2);
            strides.Add(MathF.Round(MathUtil.ToEulerDegrees(leg.LocalRotation).X, 1));
        }

        Assert.True(view.IsMining!.CurrentValue);
        Assert.Equal(walking, view.IsMove!.CurrentValue);
        Assert.StartsWith("Swing", view.Animations.Animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(legsState, legs.GetCurrentAnimatorStateInfo().Name);
        Assert.Equal(walking, strides.Count > 5);
        Assert.NotEmpty(tree.attacks);
    }

    /// <summary>
    /// The heading is measured from +Z toward +X: (0.6, 0.8) gives atan2(0.6, 0.8) = 36.87 degrees,
    /// and (-1, 0) gives 270. Both inputs have length 1, so speed 5 over 60 frames, one second,
    /// covers (3, 4) or (-5, 0).
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8f, 3f, 4f, 36.87f)]
    [InlineData(-1f, 0f, -5f, 0f, 270f)]
    public void The_pad_walks_the_character_at_full_speed_and_turns_its_model_toward_the_heading(float x, float y, float dx, float dz, float heading)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(withView: true);
        var view = rig.WaitForView(driver);
        // Without a ramp the speed is full from the first frame; otherwise the distance would fall
        // short of 5.
        view.Movement.Acceleration = 0f;
        var start = view.Transform.Position;

        rig.playerInputData.Value = new Vector2(x, y);
        driver.RunFrames(60);
        // The extra frame lets the view see the released pad. It must add no distance, since one
        // more step at speed 5 is about 0.083, beyond the 0.05 tolerance.
        rig.playerInputData.Value = Vector2.Zero;
        driver.RunFrames(1);

        var moved = view.Transform.Position - start;
        Assert.Equal(dx, moved.X, 0.05f);
        Assert.Equal(dz, moved.Z, 0.05f);
        Assert.Equal(0f, view.Transform.Position.Y, 0.001f);
        var yaw = MathUtil.ToEulerDegrees(rig.entity.ModelRotation.CurrentValue).Y;
        Assert.Equal(heading, yaw, 0.1f);
        Assert.False(view.IsMove!.CurrentValue);
    }

    /// <summary>
    /// One piece shows even with nothing held, plus one for every two: 4 gives 1 + 2 = 3. For 20
    /// that would be 11, but the stack stops at 8.
    /// </summary>
    [Theory]
    [InlineData(Resource.Wood, 0, 1)]
    [InlineData(Resource.Wood, 4, 3)]
    [InlineData(Resource.Metal, 20, 8)]
    public void The_back_shows_one_piece_for_every_two_held(Resource resource, int held, int pieces)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(withView: true);
        var view = rig.WaitForView(driver);

        view.Actions.AddResource(resource, held);

        Assert.Equal(resource, rig.entity.DisplayedResource.CurrentValue);
        // Picks between two stacks only, so a row with any resource but Wood is checked against
        // the metal one.
        var stack = resource == Resource.Wood ? view.Model.WoodResourceRoot! : view.Model.MetalResourceRoot!;
        var other = resource == Resource.Wood ? view.Model.MetalResourceRoot! : view.Model.WoodResourceRoot!;
        Assert.True(stack.ActiveSelf);
        Assert.False(other.ActiveSelf);
        var shown = Enumerable.Range(0, stack.Transform.ChildCount).Count(i => stack.Transform.GetChild(i).SceneObject.ActiveSelf);
        Assert.Equal(pieces, shown);
    }

    [Fact]
    public void The_golden_tool_is_in_hand_while_the_booster_runs()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(withView: true);
        var view = rig.WaitForView(driver);
        var axe = (int)Instrument.Axe;

        var plain = (view.Model.InstrumentSkins[axe]!.ActiveSelf, view.Model.InstrumentBoosterSkins[axe]!.ActiveSelf);
        rig.playerBoosterActive.Value = true;
        // Read without running a frame: the skins must swap as soon as the booster value changes.
        var golden = (view.Model.InstrumentSkins[axe]!.ActiveSelf, view.Model.InstrumentBoosterSkins[axe]!.ActiveSelf);

        Assert.Equal((true, false), plain);
        Assert.Equal((false, true), golden);
        // Counts over both arrays so that no second tool stays visible; the pattern also skips
        // null slots.
        Assert.Equal(1, view.Model.InstrumentSkins.Concat(view.Model.InstrumentBoosterSkins).Count(s => s is { ActiveSelf: true }));
    }

    [Fact]
    public void The_record_for_the_save_carries_the_live_place_inventory_and_tools()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(withView: true);
        var view = rig.WaitForView(driver);
        view.Transform.Position = new Vector3(4, 0, -2);
        view.Actions.AddResource(Resource.Metal, 6);
        // A price of zero lets the upgrade from level 1 to 2 go through without giving the player
        // any money.
        rig.onPlayerUpdateInstrumentCalled.Notify(Instrument.Pick, [Resource.Money, Resource.None], [0, 0]);

        var saved = rig.entity.GetCharacterData();

        Assert.Equal(new Vector3(4, 0, -2), saved.position);
        Assert.Equal(6, saved.startResources[Resource.Metal]);
        Assert.Equal(2, saved.startInstrumentsLevels[Instrument.Pick]);
        Assert.Equal(Resource.Metal, saved.displayedResource);
        // a copy: later changes do not leak into a record already handed to the save
        view.Actions.AddResource(Resource.Metal, 1);
        Assert.Equal(6, saved.startResources[Resource.Metal]);
    }
}
