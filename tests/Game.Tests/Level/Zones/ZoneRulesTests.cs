/*
 * Runs zone entities without the game around them and checks when they open, what they count and
 * what they tell the others. A nested rig owns the events, resource table and opening counter that
 * a whole level would supply, and hands the same objects to each zone it adds, so one zone's
 * opening can wake another. A test adds its zones, calls Settle so that views load and stored
 * openings replay, then pays through a view or raises a shared event. Results are read from the
 * zone's reactive values, the counter and the list of opened ids. Settle has to come before a
 * payment, because payment goes through the loaded view.
 */
using Engine;
using Game.Framework;
using Game.Content.Zones;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.LevelWorld.Zones;

/// <summary>The rules of a zone on their own: payments, restored openings, the parent tree, the console and the
/// unlock for an ad, with the events the level shares.</summary>
public sealed class ZoneRulesTests
{
    /// <summary>
    /// Stands in for the level: whatever is notified here reaches the zones added to this rig and
    /// no zone of another test.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessDriver driver = new();
        public readonly ObservableDictionary<Resource, int> resources = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onGet = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onSpent = new();
        /// <summary>
        /// Carries the record of the zone to open, and zones tell from that record whether they are
        /// meant.
        /// </summary>
        public readonly ReactiveEvent<ZoneData> onFree = new();
        public readonly ReactiveEvent<ZoneData> onOpened = new();
        public readonly ReactiveEvent<string> console = new();
        /// <summary>
        /// Openings counted as new ones. A restored opening leaves it alone, so it can differ from
        /// the length of the opened list.
        /// </summary>
        public readonly ReactiveProperty<int> counter = new(0);
        public readonly ReactiveProperty<GameState> gameState = new(GameState.Start);
        /// <summary>
        /// Ids in the order the openings were announced, restored ones included, so a zone
        /// announced twice would show up twice.
        /// </summary>
        public readonly List<ulong> opened = new();
        readonly List<ZoneEntity> _zones = new();

        public readonly Transform payer;

        /// <summary>
        /// Zones look up their view by this key, which the catalog set in the constructor has to
        /// know.
        /// </summary>
        static readonly ContentProvider Content = new()
        {
            Views = new ViewsContent { ZoneViewRef = new AssetReference(ZoneViewTemplate.Key) },
        };

        public Rig()
        {
            // The catalog goes in before a zone can be added, since a zone starts loading its view
            // from it.
            var catalog = new AssetCatalog();
            new ZonesContentModule().Register(catalog);
            Addressables.SetCatalog(catalog);
            onOpened.SubscribeWithSkip(z => opened.Add(z.instanceId));
            payer = new SceneObject("Payer").Transform;
        }

        /// <summary>Lets the views load and the zones' start checks run.</summary>
        public void Settle()
        {
            driver.RunUntil(() => _zones.All(z => z.InitTask.IsCompleted), what: "the zone views");
            // A loaded view is not enough: a zone already paid for opens only in the frames that
            // follow.
            driver.RunFrames(3);
        }

        /// <summary>The character's hand-over of one batch at the barrier.</summary>
        public void Pay(ZoneEntity zone, Resource resource, int amount) => zone.View!.AddResourceToUnlock(resource, amount, payer);

        /// <summary>
        /// Returns a zone whose view may still be loading, so call Settle before paying. Zones can
        /// be added in a row and settled together.
        /// </summary>
        public ZoneEntity Add(ZoneData data, Level level = Level.Main)
        {
            var zone = new ZoneEntity(new ZoneEntity.Ctx
            {
                gameState = gameState,
                lvl = level,
                zonesUnlockedNumber = counter,
                playerResources = resources,
                onPlayerGetResource = onGet,
                onPlayerSpentResource = onSpent,
                onPlayerUnlockZoneForFree = onFree,
                onPlayerZoneFinishUnlocked = onOpened,
                onConsoleCommand = console,
                zoneData = data,
                contentProvider = Content,
            });
            _zones.Add(zone);
            return zone;
        }

        public void Dispose()
        {
            // Zones go first, while the driver they run on is still alive.
            foreach (var zone in _zones) zone.Dispose();
            driver.Dispose();
        }
    }

    /// <summary>
    /// With the defaults this is an enabled zone costing three compasses, with nothing paid and no
    /// compasses needed before the price is offered. Note that price is what gets paid, while
    /// compasses is only what the player must hold.
    /// </summary>
    static ZoneData Zone(ulong id, int price = 3, int paid = 0, int compasses = 0, bool disabled = false, params ulong[] parents) => new()
    {
        instanceId = id,
        resourceToUnlock = Resource.Compass,
        requiredResourceToUnlock = price,
        currentResourceToUnlock = paid,
        requiredCompassToUnlock = compasses,
        disableAtStart = disabled,
        parentZoneIds = [.. parents],
    };

    /// <summary>
    /// For a price of 3, batches of 2 and 2 leave the zone closed at 2 and open it at 4, while a
    /// lone 2 never gets there.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, true)]
    [InlineData(new[] { 1, 1, 1 }, true)]
    [InlineData(new[] { 5 }, true)]
    [InlineData(new[] { 2, 2 }, true)]
    [InlineData(new[] { 2 }, false)]
    public void A_zone_opens_once_the_paid_amount_reaches_its_price_or_passes_it(int[] batches, bool opens)
    {
        using var rig = new Rig();
        var zone = rig.Add(Zone(1, price: 3));
        rig.Settle();
        foreach (var batch in batches) rig.Pay(zone, Resource.Compass, batch);

        Assert.Equal(opens, zone.IsUnlockCompleted.CurrentValue);
        Assert.Equal(opens ? 1 : 0, rig.counter.Value);
        Assert.Equal(opens ? [1UL] : [], rig.opened);
        // Overpayment is kept rather than cut to the price: a batch of 5 on a price of 3 is stored
        // as 5.
        Assert.Equal(batches.Sum(), zone.GetZoneData().currentResourceToUnlock);
    }

    [Fact]
    public void A_zone_paid_open_in_play_ticks_for_each_batch_landing_and_sounds_its_opening_once_and_a_restored_one_is_silent()
    {
        using var rig = new Rig();
        var restored = rig.Add(Zone(1, price: 3, paid: 3));
        var zone = rig.Add(Zone(2, price: 3));
        rig.Settle();
        var heard = rig.driver.Host.AudioRecorder;
        Assert.True(restored.IsUnlockCompleted.CurrentValue);
        // Checked before the second zone is paid, so the single opening sound counted later can
        // only be that zone's.
        Assert.Equal(0, heard.CountOf("zone_open"));

        rig.gameState.Value = GameState.Action;
        rig.Pay(zone, Resource.Compass, 1);
        // The gap makes the batches land apart, yet close enough to belong to one run of ticks
        // with rising pitch.
        rig.driver.RunFor(0.2f);
        rig.Pay(zone, Resource.Compass, 2);
        rig.driver.RunFor(1f);

        Assert.Equal(1, heard.CountOf("zone_open"));
        var ticks = heard.Played.Where(p => p.Clip == "resource_tick").ToList();
        Assert.Equal(2, ticks.Count);
        Assert.True(ticks[1].Pitch > ticks[0].Pitch, "the second tick of a run is higher");
    }

    /// <summary>
    /// Ten wood would more than cover the price of 3, so only the wrong resource can be what keeps
    /// the zone shut.
    /// </summary>
    [Fact]
    public void A_batch_of_another_resource_pays_nothing()
    {
        using var rig = new Rig();
        var zone = rig.Add(Zone(1, price: 3));
        rig.Settle();
        rig.Pay(zone, Resource.Wood, 10);
        Assert.False(zone.IsUnlockCompleted.CurrentValue);
        Assert.Equal(0, zone.CurrentResourceToUnlock.CurrentValue);
    }

    /// <summary>
    /// Covers a stored amount equal to the price of 3 and one above it.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_zone_paid_in_an_earlier_visit_opens_again_one_frame_in_without_counting_as_a_new_opening(int paid)
    {
        using var rig = new Rig();
        var parent = rig.Add(Zone(1, price: 3, paid: paid));
        var child = rig.Add(Zone(2, disabled: true, parents: 1));
        // Stands for openings counted in earlier visits. Were the restored one counted again, this
        // would end at 5.
        rig.counter.Value = 4;
        Assert.False(parent.IsUnlockCompleted.CurrentValue);

        rig.Settle();

        Assert.True(parent.IsUnlockCompleted.CurrentValue);
        // The opening is announced like a new one even though the counter stays put.
        Assert.Equal([1UL], rig.opened);
        Assert.Equal(4, rig.counter.Value);
        // the replayed opening still wakes the zones that wait for it
        Assert.True(child.IsInteractionEnabled.CurrentValue);
        Assert.False(child.IsUnlockCompleted.CurrentValue);
    }

    [Theory]
    [InlineData(10UL)]
    [InlineData(11UL)]
    public void A_zone_with_two_parents_wakes_when_either_opens(ulong openedParent)
    {
        using var rig = new Rig();
        var a = rig.Add(Zone(10));
        var b = rig.Add(Zone(11));
        var stranger = rig.Add(Zone(12));
        var child = rig.Add(Zone(20, disabled: true, parents: [10, 11]));
        rig.Settle();
        Assert.False(child.IsInteractionEnabled.CurrentValue);

        // This payment opens the stranger in full, which shows that the child listens for its own
        // parents and not for just any opening.
        rig.Pay(stranger, Resource.Compass, 3);
        Assert.False(child.IsInteractionEnabled.CurrentValue);
        rig.Pay(openedParent == 10 ? a : b, Resource.Compass, 3);
        Assert.True(child.IsInteractionEnabled.CurrentValue);
    }

    [Fact]
    public void The_price_is_offered_only_once_the_player_holds_the_compasses_and_stays_offered()
    {
        using var rig = new Rig();
        var zone = rig.Add(Zone(1, compasses: 2));
        rig.resources[Resource.Compass] = 1;
        rig.Settle();
        Assert.False(zone.IsUnlockAvailable.CurrentValue);

        // The table changes before the event goes out, so a zone that reads it on the event finds
        // 2.
        rig.resources[Resource.Compass] = 2;
        rig.onGet.Notify(Resource.Compass, ResourceChangeType.None, 1);
        Assert.True(zone.IsUnlockAvailable.CurrentValue);
        rig.resources[Resource.Compass] = 0;
        // Falling back to 0 compasses does not withdraw an offer once made.
        rig.onSpent.Notify(Resource.Compass, ResourceChangeType.None, 2);
        Assert.True(zone.IsUnlockAvailable.CurrentValue);
    }

    [Fact]
    public void Unlock_all_opens_every_zone_once_and_counts_each_once()
    {
        using var rig = new Rig();
        // One plain zone, one asleep behind a parent and one with 1 of 3 already paid, so the
        // command meets each starting state.
        var zones = new[] { rig.Add(Zone(1)), rig.Add(Zone(2, disabled: true, parents: 1)), rig.Add(Zone(3, paid: 1)) };
        rig.Settle();

        rig.console.Notify("unlock all");
        rig.console.Notify("unlock all");
        // The doubled space must do no harm either: the zones are open by now, and the counts
        // below have to stay at one each.
        rig.console.Notify("unlock  all");

        Assert.All(zones, z => Assert.True(z.IsUnlockCompleted.CurrentValue));
        // Opening by command fills the paid amount up to the price, also for the zone that began
        // at 1.
        Assert.All(zones, z => Assert.Equal(3, z.GetZoneData().currentResourceToUnlock));
        Assert.Equal(3, rig.counter.Value);
        Assert.Equal([1UL, 2UL, 3UL], rig.opened);
    }

    [Fact]
    public void An_unlock_for_an_ad_opens_only_the_zone_whose_record_it_names()
    {
        using var rig = new Rig();
        var data = Zone(1, price: 5, paid: 2);
        var zone = rig.Add(data);
        var other = rig.Add(Zone(2));
        rig.Settle();

        // an equal record that is not the zone's own is someone else's
        rig.onFree.Notify(Zone(1, price: 5, paid: 2));
        Assert.False(zone.IsUnlockCompleted.CurrentValue);
        // The very object the zone was built with, which is what identifies it here.
        rig.onFree.Notify(data);
        Assert.True(zone.IsUnlockCompleted.CurrentValue);
        Assert.False(other.IsUnlockCompleted.CurrentValue);
        // The free opening lifts the paid amount from 2 to the full 5.
        Assert.Equal(5, zone.GetZoneData().currentResourceToUnlock);
    }

    [Fact]
    public void Openings_on_the_tutorial_island_are_not_counted()
    {
        using var rig = new Rig();
        // The level passed here is the only thing that sets this zone apart from the counted ones
        // on Main.
        var zone = rig.Add(Zone(1), Level.TutorLevel);
        rig.Settle();
        rig.Pay(zone, Resource.Compass, 3);
        Assert.True(zone.IsUnlockCompleted.CurrentValue);
        Assert.Equal(0, rig.counter.Value);
    }
}
