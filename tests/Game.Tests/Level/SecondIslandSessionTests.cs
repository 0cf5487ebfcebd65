/*
 * Plays one scripted visit to Level2 from arrival to the opened jungle and checks both the result
 * and the time it took. The test hands the player three compasses, then repeats the same trip for
 * each goal: CutUntil gathers the wood still missing, the islander walks to the storage or the
 * zone's gate, and the run continues until the goal is met or the wood is gone. WalkOn clears
 * popups in between, because a paused game would stall the trip. GameOptions.StartLevel is static,
 * so it must be set before the IslandRun is made and is cleared afterwards.
 */
using System.Numerics;
using Engine;
using Game.Content;

namespace Game.Tests.LevelWorld;

/// <summary>A first visit to the second island as a player who finished Main arrives: with Main's three compasses.
/// Palms by the landing build the first storage within two minutes; more wood opens the jungle, whose compass wakes
/// the next zone in the row.</summary>
public sealed class SecondIslandSessionTests
{
    /// <summary>
    /// These ids must match instanceId values in the level data; the lookups below use Single,
    /// which throws if an id is missing or occurs twice.
    /// </summary>
    const ulong FirstStorageId = 9001;
    const ulong JungleId = 11001;
    const ulong AshFieldsId = 11002;
    const int MainCompasses = 3;

    static BuildingEntity Building(IslandRun run, ulong id) => run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == id);
    static ZoneEntity Zone(IslandRun run, ulong id) => run.Island!.ZoneEntities.Single(z => z.GetZoneData().instanceId == id);

    /// <summary>
    /// Chosen anew on each call, since the player moves and palms close as they are cut. First
    /// throws when no open, visible palm is left.
    /// </summary>
    static ResourceContainerEntity NearestOpenPalm(IslandRun run) =>
        run.Island!.ResourceContainerEntities
            .Where(c => c.GetContainerData().container == Container.WoodTeeLevel2 && c.IsActive.CurrentValue
                        && c.View != null && c.View.SceneObject.ActiveInHierarchy)
            .OrderBy(c => Vector3.Distance(c.GetContainerData().position, run.CharacterPosition))
            .First();

    /// <summary>
    /// Finds a standing point just outside the zone on the side its alignment names. With alignment
    /// (1, 0), scale.X 4 and alignmentDistance 0.5, the sign lies 2 units along X from the zone's
    /// position and the returned point 3.2 units.
    /// </summary>
    static Vector3 Gate(ZoneData zone)
    {
        var side = new Vector3((int)zone.horizontalUIAlignment, 0f, (int)zone.verticalUIAlignment);
        var sign = zone.position + new Vector3(side.X * zone.scale.X, 0f, side.Z * zone.scale.Z) * zone.alignmentDistance;
        return sign + side * 1.2f;
    }

    /// <summary>A finished storage opens its popup to a player passing through it, which holds the game; a player
    /// closes it and walks on.</summary>
    static void WalkOn(IslandRun run)
    {
        // Escape is pressed only while the game is paused, so calling this with no popup open does
        // nothing.
        if (!run.Game.Game.GamePause.CurrentValue) return;
        run.Driver.Key(Key.Escape);
        run.Driver.RunFrames(2);
    }

    /// <summary>Cuts the nearest open palms until the player holds <paramref name="wood"/>.</summary>
    static void CutUntil(IslandRun run, int wood, Func<bool> done)
    {
        // The target is the total held, not an amount to add, so a target of zero or less cuts
        // nothing.
        while (run.Held(Resource.Wood) < wood && !done())
        {
            var palm = NearestOpenPalm(run);
            // close, so the swing reaches it whichever way the islander turned on the last step
            run.WalkTo(palm.GetContainerData().position, 1.2f);
            // One palm is finished with when it closes, the player holds enough, or the caller's
            // own goal is reached.
            bool Cut() => !palm.IsActive.CurrentValue || run.Held(Resource.Wood) >= wood || done();
            // The wait below also ends when the game pauses. Each further pass closes that popup
            // and resumes the same palm, for three passes at most before a palm is chosen again.
            for (var popups = 0; popups < 3 && !Cut(); popups++)
            {
                WalkOn(run);
                run.Driver.RunUntil(() => Cut() || run.Game.Game.GamePause.CurrentValue, 1200, $"palm {palm.GetContainerData().instanceId} at {palm.GetContainerData().position} ({palm.CurrentResourceValue.CurrentValue} left) to be cut by the islander at {run.CharacterPosition} holding {run.Held(Resource.Wood)}, state {run.Game.Game.GameStateValue.CurrentValue}, pause {run.Game.Game.GamePause.CurrentValue}, popups {popups}");
            }
            // The held wood is read again after this second, so wood that arrives during it counts
            // before another palm is picked.
            run.Driver.RunFor(1f);
        }
    }

    [Fact]
    public void Palms_by_the_landing_build_the_first_storage_in_two_minutes_and_the_jungle_opens_the_zones_in_a_row()
    {
        GameOptions.StartLevel = nameof(Level.Level2);
        try
        {
            using var run = new IslandRun();
            var island = run.Island!;
            // Three compasses are exactly what the jungle requires, so it can be unlocked at once
            // while the ash fields stay closed.
            island.OnPlayerAddResourceCalled.Notify(Resource.Compass, ResourceChangeType.None, MainCompasses);
            run.Driver.RunFrames(3);
            var storage = Building(run, FirstStorageId);
            var jungle = Zone(run, JungleId);
            var ashFields = Zone(run, AshFieldsId);
            Assert.Equal(MainCompasses, jungle.GetZoneData().requiredCompassToUnlock);
            Assert.True(jungle.IsUnlockAvailable.CurrentValue);
            Assert.False(ashFields.IsInteractionEnabled.CurrentValue);
            // Both time limits below are measured from this moment, so the jungle's 600 seconds
            // include building the storage.
            var started = Time.time;

            // The cap of ten trips lets a storage that never completes fail at the assertion
            // instead of looping forever.
            for (var trip = 0; trip < 10 && !storage.IsConstructionCompleted.CurrentValue; trip++)
            {
                var data = storage.GetBuildingData();
                // Only the missing wood is gathered: if 20 is required and 8 has been delivered,
                // the player cuts until holding 12.
                CutUntil(run, data.requiredWoodResourceToConstruction - data.currentWoodResourceToConstruction, () => false);
                run.WalkTo(storage.View!.Position, within: 3.2f);
                // Empty hands end the wait too; if the storage is still unfinished, the loop makes
                // another trip.
                run.Driver.RunUntil(() => storage.IsConstructionCompleted.CurrentValue || run.Held(Resource.Wood) == 0, 900, "the wood to be handed over");
            }
            Assert.True(storage.IsConstructionCompleted.CurrentValue);
            var storageSeconds = Time.time - started;
            Console.WriteLine($"Level2: first storage built after {storageSeconds:0.0} s of play");
            Assert.True(storageSeconds < 120f, $"the first storage took {storageSeconds:0.0} s");
            // Leaves time for the finished storage's popup to appear, so that it is closed here
            // and does not hold up the walk to the jungle.
            run.Driver.RunFor(2.5f);
            WalkOn(run);

            var zoneData = jungle.GetZoneData();
            for (var trip = 0; trip < 10 && !jungle.IsUnlockCompleted.CurrentValue; trip++)
            {
                // The jungle's completion is passed as the stop condition because the zone may
                // open while the player is still cutting; the check after it then skips the walk
                // to the gate.
                CutUntil(run, zoneData.requiredResourceToUnlock - jungle.GetZoneData().currentResourceToUnlock, () => jungle.IsUnlockCompleted.CurrentValue);
                if (jungle.IsUnlockCompleted.CurrentValue) break;
                run.WalkTo(Gate(zoneData), 0.8f);
                WalkOn(run);
                run.Driver.RunUntil(() => jungle.IsUnlockCompleted.CurrentValue || run.Held(Resource.Wood) == 0, 900, "the wood to go into the jungle");
            }
            Assert.True(jungle.IsUnlockCompleted.CurrentValue);
            var zoneSeconds = Time.time - started;
            Console.WriteLine($"Level2: the jungle opened after {zoneSeconds:0.0} s of play");
            Assert.True(zoneSeconds < 600f, $"the jungle took {zoneSeconds:0.0} s");
            run.Driver.RunFrames(3);
            // its compass is the fourth, which the ash fields ask for; the banana coast asks for a fifth
            Assert.Equal(MainCompasses + 1, run.Held(Resource.Compass));
            Assert.True(ashFields.IsInteractionEnabled.CurrentValue);
            Assert.True(ashFields.IsUnlockAvailable.CurrentValue);
            Assert.False(Zone(run, 11003).IsUnlockAvailable.CurrentValue);
        }
        finally
        {
            // Cleared even when an assertion fails, or later tests in the process would start on
            // Level2.
            GameOptions.StartLevel = null;
        }
    }
}
