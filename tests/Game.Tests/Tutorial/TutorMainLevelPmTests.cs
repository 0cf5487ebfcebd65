/*
 * Drives TutorMainLevelPm without a level around it: Rig holds the reactive state the guide works
 * on, and Start builds the guide over those same objects. A test then raises an event or sets a
 * property and reads back the step, the shown step data and the marker's object and position. The
 * step theories run no frames, so the guide has to react to events synchronously. The marker test
 * runs frames on a HeadlessDriver because the choice of tree is made again as frames pass. The
 * outline test uses the driver too, but leaves the guide out and watches TutorOutlineEntity alone.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Tutorial;

/// <summary>The guide's rules over a small tour of its own: which step a stored index shows, what completes a step,
/// what is passed because the island already has it, and when the tour ends for good.</summary>
public sealed class TutorMainLevelPmTests
{
    /// <summary>The level's shared state the guide reads and writes, and the guide over it.</summary>
    sealed class Rig : IDisposable
    {
        public readonly ObservableDictionary<Resource, int> resources = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onGetResource = new();
        public readonly ReactiveEvent<BuildingData> onBuilt = new();
        public readonly ReactiveEvent<ZoneData> onUnlocked = new();
        public readonly ReactiveEvent<BuildingData> onWalkIn = new();
        public readonly ReactiveProperty<int> sales = new(0);
        public readonly ReactiveProperty<bool> active = new(false);
        public readonly ReactiveProperty<TutorStepData?> shown = new(null);
        /// <summary>
        /// Has no initial value here because the stored index differs per test; the constructor
        /// creates it, and the guide then moves this same property on.
        /// </summary>
        public readonly ReactiveProperty<int> step;
        public readonly ReactiveProperty<int> max = new(0);
        public readonly ReactiveProperty<ulong> objectId = new(0);
        public readonly ReactiveProperty<Vector3> position = new(Vector3.Zero);
        public readonly ReactiveProperty<int> built = new(0);
        public readonly ReactiveProperty<GameState> state = new(GameState.Action);
        public readonly ReactiveProperty<LevelData> level = new(new LevelData());
        public readonly ReactiveProperty<Resource> gather = new(Resource.None);
        public readonly TutorData data = Tour();
        /// <summary>
        /// Stays null in the tests of the step rules, so the guide must also work without it. Set
        /// it before Start, which passes the reference on once.
        /// </summary>
        public ITutorTargets? targets;
        TutorMainLevelPm? _pm;

        /// <summary>
        /// Fills the state a restarted game would bring along, but does not build the guide yet, so
        /// nothing reacts to these assignments. The level lists only site 9001, wanting 12 wood,
        /// and zone 11001, wanting 25; buildings 9002, 9003 and 9007 appear in the tour but have no
        /// entry in the level data.
        /// </summary>
        public Rig(int storedStep, int woodHeld = 0, int salesMade = 0, int builtInPlay = 0)
        {
            step = new ReactiveProperty<int>(storedStep);
            resources[Resource.Wood] = woodHeld;
            sales.Value = salesMade;
            built.Value = builtInPlay;
            level.Value.entitiesData.buildingsData.Add(new BuildingData { instanceId = 9001, requiredWoodResourceToConstruction = 12 });
            level.Value.entitiesData.zonesData.Add(new ZoneData { instanceId = 11001, requiredResourceToUnlock = 25, resourceToUnlock = Resource.Wood });
        }

        /// <summary>
        /// Builds the guide over the state as it is now, which is when a stored step is checked. It
        /// is kept apart from the constructor so that a test can first mark a site finished or set
        /// targets, and it returns the rig so that creation and start fit in one using.
        /// </summary>
        public Rig Start()
        {
            _pm = new TutorMainLevelPm(new TutorMainLevelPm.Ctx
            {
                playerResources = resources,
                onPlayerGetResource = onGetResource,
                onPlayerBuildingFinishConstruction = onBuilt,
                onPlayerZoneFinishUnlocked = onUnlocked,
                marketOfferNumber = sales,
                onPlayerBuildingEndInteracts = onWalkIn,
                tutorActive = active,
                currentTutorStepData = shown,
                currentTutorStep = step,
                maxTutorStep = max,
                tutorObjectId = objectId,
                tutorPosition = position,
                buildingsBuiltNumber = built,
                tutorData = data,
                gameState = state,
                currentLevelData = level,
                targets = targets,
                gatherResource = gather,
            });
            return this;
        }

        public BuildingData Building(ulong id) => new() { instanceId = id };

        /// <summary>
        /// The guide is null if the test failed before Start, hence the conditional call.
        /// </summary>
        public void Dispose() => _pm?.Dispose();
    }

    /// <summary>
    /// Derives the marker's place from the id, so a test can work it out: 2001 % 100 is 1, which
    /// gives position (1, 0, 1) and, with the offset added, a marker at (1, 3, 1). Ids with the
    /// same last two digits share a place, as 2001 and 9001 do.
    /// </summary>
    static TutorStepData Step(TutorStepType type, ulong id, Resource resource = Resource.None, int amount = 0, int sales = 0) =>
        new() { type = type, objectId = id, resource = resource, resourceAmount = amount, marketOfferNumber = sales, position = new Vector3(id % 100, 0f, 1f), positionOffset = new Vector3(0f, 3f, 0f) };

    /// <summary>0 stands before the tour; 3 and 4 ask for the same building, as a tour that shows it twice.</summary>
    static TutorData Tour() => new()
    {
        type = TutorType.Main,
        steps =
        [
            Step(TutorStepType.None, 0),
            Step(TutorStepType.ResourceAmount, 2001, Resource.Wood, 10),
            Step(TutorStepType.BuildingConstruction, 9001),
            Step(TutorStepType.BuildingConstruction, 9002),
            Step(TutorStepType.BuildingConstruction, 9002),
            Step(TutorStepType.ZoneUnlock, 11001),
            Step(TutorStepType.MarketAcceptOffer, 9007, sales: 1),
            Step(TutorStepType.BuildingInteraction, 9003),
        ],
    };

    /// <summary>
    /// The tour has eight entries, 0 to 7, so 8 is the index one past the last and means the tour
    /// is over. It must change together with the list in Tour.
    /// </summary>
    const int End = 8;

    /// <summary>
    /// Each row gives the starting step, the event and the step expected after it. Finishing 9002
    /// from step 3 leads to 5, because step 4 asks for the same building. Finishing it from step 2
    /// also leads to 5: reaching a later goal takes the unfinished step before it along.
    /// </summary>
    [Theory]
    [InlineData(0, "nothing", 0)]
    [InlineData(1, "4 wood, then 6", 2)]
    [InlineData(1, "the console takes wood away", 1)]
    [InlineData(1, "9 wood while the island is still loading", 1)]
    [InlineData(2, "the site 9001 is finished", 3)]
    [InlineData(3, "the site 9002 is finished", 5)]
    [InlineData(2, "the site 9002 is finished", 5)]
    [InlineData(2, "the site 9001 is finished while the island is still loading", 2)]
    [InlineData(5, "zone 11001 opens", 6)]
    [InlineData(6, "a sale at the market", 7)]
    [InlineData(7, "the player walks into 9003", End)]
    [InlineData(7, "the fifth building is finished", End)]
    public void A_step_is_done_by_what_it_asks_for_in_play_and_later_steps_about_the_same_thing_go_with_it(int from, string what, int expected)
    {
        using var rig = new Rig(from).Start();

        switch (what)
        {
            case "nothing": break;
            // Step 1 asks for 10 wood. After 4 it must still stand, and 6 more make exactly 10, so
            // reaching the amount is enough and gains add up over several events.
            case "4 wood, then 6":
                rig.onGetResource.Notify(Resource.Wood, ResourceChangeType.None, 4);
                Assert.Equal(from, rig.step.Value);
                rig.onGetResource.Notify(Resource.Wood, ResourceChangeType.None, 6);
                break;
            case "the console takes wood away": rig.onGetResource.Notify(Resource.Wood, ResourceChangeType.Npc, -99999); break;
            // Both gains are 9. If the one in state Start counted, the sum of 18 would pass the 10
            // asked for; staying on step 1 shows that only the gain made in play was added.
            case "9 wood while the island is still loading":
                rig.state.Value = GameState.Start;
                rig.onGetResource.Notify(Resource.Wood, ResourceChangeType.None, 9);
                rig.state.Value = GameState.Action;
                rig.onGetResource.Notify(Resource.Wood, ResourceChangeType.None, 9);
                break;
            case "the site 9001 is finished": rig.onBuilt.Notify(rig.Building(9001)); break;
            case "the site 9002 is finished": rig.onBuilt.Notify(rig.Building(9002)); break;
            // The state is left at Start, so the event is ignored and the step stays at 2.
            // Buildings restored during loading are judged from the level data instead, as a later
            // test shows.
            case "the site 9001 is finished while the island is still loading":
                rig.state.Value = GameState.Start;
                rig.onBuilt.Notify(rig.Building(9001));
                break;
            case "zone 11001 opens": rig.onUnlocked.Notify(new ZoneData { instanceId = 11001 }); break;
            case "a sale at the market": rig.sales.Value = 1; break;
            case "the player walks into 9003": rig.onWalkIn.Notify(rig.Building(9003)); break;
            case "the fifth building is finished": rig.built.Value = TutorMainLevelPm.BuildingsToEndTutorial; break;
            default: throw new ArgumentException(what);
        }

        Assert.Equal(expected, rig.step.Value);
        Assert.Equal(expected < End, rig.active.Value);
        // The highest step is the last index, 7, and does not depend on progress, so it is
        // expected even when the current step has gone past it to 8.
        Assert.Equal(End - 1, rig.max.Value);
        if (expected < End)
        {
            // step 0 shows the first real step
            var shown = rig.data.steps[Math.Max(1, expected)];
            Assert.Same(shown, rig.shown.Value);
            Assert.Equal(shown.objectId, rig.objectId.Value);
            Assert.Equal(shown.position + shown.positionOffset, rig.position.Value);
        }
        else
        {
            // After the end the shown data is null and the object id 0, so 0 serves as "no target"
            // and must not be a real object's id.
            Assert.Null(rig.shown.Value);
            Assert.Equal(0UL, rig.objectId.Value);
        }
    }

    /// <summary>
    /// Columns are stored step, wood held, sales made, buildings built and expected step. 12 wood
    /// covers the 10 of step 1, so both 0 and 1 lead to 2, where the unfinished site 9001 stops the
    /// pass. Stored values of -1 and 999 fall back to 0, but 8 is accepted, since it is how a
    /// finished tour is stored. Enough buildings end the tour from step 2 at once.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 0, 0, 2)]
    [InlineData(0, 12, 0, 0, 2)]
    [InlineData(6, 0, 3, 0, 7)]
    [InlineData(-1, 0, 0, 0, 0)]
    [InlineData(999, 0, 0, 0, 0)]
    [InlineData(End, 0, 0, 0, End)]
    [InlineData(2, 0, 0, TutorMainLevelPm.BuildingsToEndTutorial, End)]
    public void A_stored_step_is_checked_against_the_tour_and_what_the_player_already_has(int stored, int wood, int sales, int built, int expected)
    {
        using var rig = new Rig(stored, woodHeld: wood, salesMade: sales, builtInPlay: built).Start();

        Assert.Equal(expected, rig.step.Value);
        Assert.Equal(expected < End, rig.active.Value);
    }

    [Fact]
    public void Sites_and_zones_the_island_restored_finished_are_passed_and_a_finished_tour_stays_finished_after_a_restart()
    {
        using (var rig = new Rig(2))
        {
            // Has to be set before Start, because the guide checks the restored level while it is
            // being built.
            rig.level.Value.entitiesData.buildingsData[0].isConstructionCompleted = true;
            rig.Start();
            // the storage stands already; 9002 does not, so the tour waits there
            Assert.Equal(3, rig.step.Value);
            // The site was passed because of the level data, not the count of buildings built in
            // play, which stays at 0 and so cannot be what ended the step.
            Assert.Equal(0, rig.built.Value);
        }

        using (var rig = new Rig(5))
        {
            // Equals the zone's requiredResourceToUnlock of 25. The zone counts as open through
            // this amount alone, with no unlock event raised.
            rig.level.Value.entitiesData.zonesData[0].currentResourceToUnlock = 25;
            rig.Start();
            Assert.Equal(6, rig.step.Value);
        }

        // the fifth building ends the tour, and the next start, which counts nothing built yet, finds it ended
        int kept;
        using (var rig = new Rig(3).Start())
        {
            rig.built.Value = TutorMainLevelPm.BuildingsToEndTutorial;
            kept = rig.step.Value;
            Assert.False(rig.active.Value);
        }
        // A new rig has 0 buildings built, so only the kept index of 8 can tell the guide that the
        // tour is over.
        using (var again = new Rig(kept).Start())
        {
            Assert.Equal(End, again.step.Value);
            Assert.False(again.active.Value);
        }
    }

    /// <summary>Containers that stand or not as a test says, and a site that wants what the test says.</summary>
    sealed class FakeTargets : ITutorTargets
    {
        public readonly HashSet<ulong> standing = [];
        public readonly Dictionary<ulong, Vector3> places = new();
        public int siteWantsWood;

        public bool IsStanding(ulong containerId) => standing.Contains(containerId);

        /// <summary>
        /// Picks the nearest id that is both standing and placed, and ignores the resource, so a
        /// test should place only containers that fit. FirstOrDefault yields 0 when none is left,
        /// which is why 0 means "not found" and cannot be used as a container id.
        /// </summary>
        public bool TryFindStanding(Resource resource, Vector3 near, out ulong containerId, out Vector3 position)
        {
            containerId = standing.Where(places.ContainsKey).OrderBy(id => Vector3.Distance(places[id], near)).FirstOrDefault();
            position = containerId == 0 ? default : places[containerId];
            return containerId != 0;
        }

        /// <summary>
        /// Only site 9001 wants anything, and only wood; other pairs answer 0, meaning nothing more
        /// is needed.
        /// </summary>
        public int StillWanted(ulong objectId, Resource resource) => objectId == 9001 && resource == Resource.Wood ? siteWantsWood : 0;
    }

    [Fact]
    public void The_marker_moves_on_from_a_bare_tree_and_sends_a_player_with_nothing_to_give_to_a_tree_first()
    {
        using var driver = new HeadlessDriver();
        // Step 1 places its marker at (1, 0, 1), so the trees are 0, 4 and 29 away from it. With
        // 2001 gone, 2002 is the nearest by a wide margin.
        var targets = new FakeTargets { places = { [2001] = new Vector3(1f, 0f, 1f), [2002] = new Vector3(5f, 0f, 1f), [2003] = new Vector3(30f, 0f, 1f) } };
        targets.standing.UnionWith([2001, 2002, 2003]);
        using var rig = new Rig(1) { targets = targets }.Start();
        driver.RunFrames(1);
        Assert.Equal(2001UL, rig.objectId.Value);

        // cut bare: the marker goes to the standing tree nearest the player (no character here: nearest the step)
        targets.standing.Remove(2001);
        driver.RunFrames(1);
        Assert.Equal(2002UL, rig.objectId.Value);
        Assert.Equal(new Vector3(5f, 0f, 1f) + rig.data.steps[1].positionOffset, rig.position.Value);
        Assert.Equal(Resource.None, rig.gather.Value);

        // at the site with nothing it wants: to a tree first, and back once the player holds wood
        rig.onGetResource.Notify(Resource.Wood, ResourceChangeType.None, 10);
        // The event alone completes the step: it does not touch the resources dictionary, so what
        // the player holds is set separately below.
        Assert.Equal(2, rig.step.Value);
        rig.resources[Resource.Wood] = 0;
        // Holding 0 while the site still wants 4 is what turns the marker to a tree. Step 2 also
        // stands at (1, 0, 1), so 2002 is again the nearest one standing.
        targets.siteWantsWood = 4;
        driver.RunFrames(1);
        Assert.Equal(Resource.Wood, rig.gather.Value);
        Assert.Equal(2002UL, rig.objectId.Value);
        // 2 wood is less than the 4 wanted, yet enough to send the player back: the detour ends
        // once there is something to give, not when the whole need is covered.
        rig.resources[Resource.Wood] = 2;
        driver.RunFrames(1);
        Assert.Equal(Resource.None, rig.gather.Value);
        Assert.Equal(9001UL, rig.objectId.Value);
        Assert.Equal(rig.data.steps[2].position + rig.data.steps[2].positionOffset, rig.position.Value);
    }

    [Fact]
    public void The_outline_swings_between_one_and_eight_pixels_taking_seven_tenths_of_a_second_each_way_and_goes_with_its_owner()
    {
        using var driver = new HeadlessDriver();
        var target = new SceneObject("Target");
        var outline = new TutorOutlineEntity(target);
        var widths = new List<float>();
        // The frames must cover at least one way up and one way down, 1.4 s of game time, or the
        // search for the bounds below finds nothing.
        for (var frame = 0; frame < 180; frame++)
        {
            // The width is read after the frame, so entry i is the width after i + 1 frames; the
            // time to the top is therefore computed from top + 1.
            driver.RunFrames(1);
            widths.Add(outline.Width);
        }
        var component = target.GetComponent<Outline>();
        Assert.NotNull(component);
        Assert.Equal(Color.White, component.OutlineColor);
        Assert.Equal(OutlineMode.OutlineVisible, component.OutlineMode);
        Assert.All(widths, w => Assert.InRange(w, 1f, 8f));

        // it reaches the top bound, then the bottom one 0.7 s of game time later
        var top = widths.IndexOf(8f);
        // Starts after the top so that a width of 1 from the beginning of the swing is not taken
        // for its end. Both bounds are compared exactly, so the width must reach 8 and 1
        // themselves and not just come close.
        var bottom = widths.FindIndex(top + 1, w => w == 1f);
        Assert.True(top >= 0 && bottom > top, $"the width did not swing: {string.Join(", ", widths.Take(90))}");
        // The swing advances in whole frames, so the time can miss 0.7 s slightly; the range
        // allows 0.05 s either way.
        Assert.InRange((bottom - top) * HeadlessHost.FrameSeconds, 0.65f, 0.75f);
        Assert.InRange((top + 1) * HeadlessHost.FrameSeconds, 0.6f, 0.8f);

        outline.Dispose();
        // The outline is looked for only after another frame has run, which leaves time for a
        // removal that waits for the frame. The target itself is not destroyed, so a null here
        // means that the component was taken off it.
        driver.RunFrames(1);
        Assert.Null(target.GetComponent<Outline>());
    }
}
