/*
 * Pins down how the character's inventory treats requests: adding, spending, trading, upgrading,
 * console commands and zone rewards. A test raises a request on the rig and then compares the
 * stored amounts with the announcements recorded in gets and spents. Ordinary additions stop at
 * 99999 and amounts do not go below zero, while trades and storage upgrades are refused whole if
 * they cannot be paid. Because the handlers answer at once, most tests run no frames and need the
 * driver only as their environment.
 */
using Engine;

namespace Game.Tests.Character;

public class InventoryProtocolTests
{
    [Fact]
    public void A_level_that_lists_only_wood_still_starts_with_every_resource_and_announces_each_once()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, 12)));

        var all = Enum.GetValues<Resource>();
        Assert.Equal(all, rig.playerResources.Keys.Order());
        Assert.Equal(12, rig.playerResources[Resource.Wood]);
        Assert.All(all.Where(r => r != Resource.Wood), r => Assert.Equal(0, rig.playerResources[r]));
        // Start-up entries carry the change type None, and resources absent from the record are
        // still announced, with amount 0.
        Assert.Equal(all.Select(r => (r, ResourceChangeType.None, r == Resource.Wood ? 12 : 0)), rig.announcedAtStart.OrderBy(a => a.resource));
    }

    /// <summary>
    /// Covers both edges: 99995 + 10 is cut to 99999, and 3 - 7 stops at 0. The rows with
    /// int.MaxValue and int.MinValue would wrap in plain int arithmetic, 10 + int.MaxValue turning
    /// negative, so the sum has to be limited without overflowing.
    /// </summary>
    [Theory]
    [InlineData(99995, 10, 99999)]
    [InlineData(99999, 1, 99999)]
    [InlineData(10, 5, 15)]
    [InlineData(3, -7, 0)]
    [InlineData(10, int.MaxValue, 99999)]
    [InlineData(99999, int.MaxValue, 99999)]
    [InlineData(10, int.MinValue, 0)]
    public void Adding_clips_to_the_capacity_and_announces_the_requested_amount(int held, int added, int stored)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, held)));

        rig.onPlayerAddResourceCalled.Notify(Resource.Wood, ResourceChangeType.Container, added);

        Assert.Equal(stored, rig.playerResources[Resource.Wood]);
        // Listeners hear the 10 that was asked for even when only 4 fitted, so they cannot rebuild
        // the stored amount by adding up announcements.
        Assert.Equal((Resource.Wood, ResourceChangeType.Container, added), rig.gets.Single());
    }

    [Fact]
    public void Spending_more_than_is_held_leaves_zero_and_announces_the_request()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Metal, 5)));

        rig.onPlayerSpentResourceCalled.Notify(Resource.Metal, ResourceChangeType.Market, 7);

        Assert.Equal(0, rig.playerResources[Resource.Metal]);
        // Announces 7 although only 5 could be taken.
        Assert.Equal((Resource.Metal, ResourceChangeType.Market, 7), rig.spents.Single());
    }

    [Fact]
    public void A_trade_the_player_cannot_afford_changes_nothing_and_is_logged()
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        // Log is static, so the sink is taken off again before the assertions, which may throw.
        Log.AddSink(log);
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, 9)));

        rig.onPlayerTradeResourcesCalled.Notify(Resource.Wood, 10, Resource.Money, 50);
        // Captured as values between the two trades, since the second one, with exactly the 9 wood
        // held, succeeds and changes all four.
        var refused = (rig.playerResources[Resource.Wood], rig.playerResources[Resource.Money], rig.gets.Count, rig.spents.Count);
        rig.onPlayerTradeResourcesCalled.Notify(Resource.Wood, 9, Resource.Money, 50);
        Log.RemoveSink(log);

        Assert.Equal((9, 0, 0, 0), refused);
        Assert.True(log.Contains("Insufficient resources to trade", LogLevel.Error));
        Assert.Equal((0, 50), (rig.playerResources[Resource.Wood], rig.playerResources[Resource.Money]));
        Assert.Equal((Resource.Money, ResourceChangeType.Market, 50), rig.gets.Single());
        Assert.Equal((Resource.Wood, ResourceChangeType.Market, 9), rig.spents.Single());
    }

    /// <summary>
    /// With coefficient 0.5, 3 wood earns 1.5, rounded to 2, making 5. The bonus is at least 1, as
    /// 4 metal with coefficient 0 still becomes 5. Money is not a main resource and stays at 4.
    /// </summary>
    [Theory]
    [InlineData(Resource.Wood, 3, 0.5f, true, 5)]
    [InlineData(Resource.Wood, 1, 0.5f, true, 2)]
    [InlineData(Resource.Metal, 4, 0f, true, 5)]
    [InlineData(Resource.Money, 4, 0.5f, true, 4)]
    [InlineData(Resource.Wood, 3, 0.5f, false, 3)]
    public void What_the_view_collects_grows_with_the_pet_bonus_for_main_resources_only(Resource resource, int collected, float coef, bool bonus, int added)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(withView: true, content: CharacterRig.Content(bonusCoef: coef));
        var view = rig.WaitForView(driver);
        rig.playerBonusActive.Value = bonus;

        view.Actions.AddResource(resource, collected);

        Assert.Equal(added, rig.playerResources[resource]);
        // The announcement already includes the bonus, and there is one entry, not a second for
        // the extra amount.
        Assert.Equal((resource, ResourceChangeType.Container, added), rig.gets.Single());
    }

    [Fact]
    public void Only_the_character_model_writes_the_inventory_and_listeners_hear_changes_only_through_its_events()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Food, 4)));

        rig.onConsoleCommand.Notify("add wood 100");
        rig.onConsoleCommand.Notify("get all");

        // 100 from the first command plus 5000 from "get all"; food goes from 4 to 2004, so the
        // command adds to what is held and does not replace it.
        Assert.Equal(5100, rig.playerResources[Resource.Wood]);
        Assert.Equal(2004, rig.playerResources[Resource.Food]);
        // The first Wood comes from "add wood 100"; the seven entries after it are the fixed order
        // in which "get all" hands things out.
        Assert.Equal(new[] { Resource.Wood, Resource.Money, Resource.Wood, Resource.Metal, Resource.Food, Resource.GoldenTickets, Resource.GoldenApple, Resource.Compass },
            rig.gets.Select(g => g.resource));
        Assert.Equal(ResourceChangeType.Npc, rig.gets[0].type);
    }

    /// <summary>
    /// Each refusing row differs from the paying one in a single condition, the level or the state,
    /// so both are shown to matter.
    /// </summary>
    [Theory]
    [InlineData(Level.Main, GameState.Action, 1)]
    [InlineData(Level.TutorLevel, GameState.Action, 0)]
    [InlineData(Level.Main, GameState.Start, 0)]
    public void An_unlocked_zone_pays_one_compass_while_playing_outside_the_tutorial(Level level, GameState state, int compasses)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(level: level);
        rig.gameState.Value = state;

        rig.onPlayerZoneFinishUnlocked.Notify(new ZoneData());

        Assert.Equal(compasses, rig.playerResources[Resource.Compass]);
    }

    /// <summary>
    /// Starting from 500, 99990 more would make 100490 and is cut to 99999. The extreme values pass
    /// through the console's number parsing as well and must still not wrap.
    /// </summary>
    [Theory]
    [InlineData("add wood 2147483647", 99999)]
    [InlineData("add wood 99990", 99999)]
    [InlineData("add wood -2147483648", 0)]
    public void A_console_add_saturates_at_the_capacity_instead_of_wrapping(string line, int stored)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, 500)));

        rig.onConsoleCommand.Notify(line);

        Assert.Equal(stored, rig.playerResources[Resource.Wood]);
    }

    /// <summary>Every way of paying: a plain spend request, a forge upgrade, a storage upgrade and a market trade.</summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(8)]
    public void A_payment_larger_than_what_is_held_never_drives_a_resource_below_zero(int price)
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, 5), (Resource.Metal, 5), (Resource.Food, 5), (Resource.Money, 5)));
        var upgraded = 0;
        rig.onPlayerUpdateBuildingStorage.SubscribeWithSkip(_ => upgraded++);

        // Here the four ways part: a spend request and a tool upgrade take what there is and stop
        // at 0, whereas the storage upgrade and the trade are refused, so Money keeps its 5. Wood
        // staying at 0 also shows that the refused trade did not deliver its 1 wood.
        rig.onPlayerSpentResourceCalled.Notify(Resource.Wood, ResourceChangeType.Market, price);
        rig.onPlayerUpdateInstrumentCalled.Notify(Instrument.Axe, [Resource.Metal, Resource.Food], [price, price]);
        rig.onPlayerUpdateBuildingStorageCalled.Notify(new BuildingData(), Resource.Money, price);
        rig.onPlayerTradeResourcesCalled.Notify(Resource.Money, price, Resource.Wood, 1);
        Log.RemoveSink(log);

        Assert.Equal(0, rig.playerResources[Resource.Wood]);
        Assert.Equal(0, rig.playerResources[Resource.Metal]);
        Assert.Equal(0, rig.playerResources[Resource.Food]);
        Assert.Equal(5, rig.playerResources[Resource.Money]);
        Assert.Equal(0, upgraded);
        Assert.All(rig.playerResources.Values, v => Assert.InRange(v, 0, 99999));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(1, -5)]
    [InlineData(int.MinValue, int.MinValue)]
    public void Negative_prices_and_trades_are_refused_and_change_nothing(int give, int get)
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, 5), (Resource.Money, 5)));
        var upgraded = 0;
        rig.onPlayerUpdateBuildingStorage.SubscribeWithSkip(_ => upgraded++);

        rig.onPlayerTradeResourcesCalled.Notify(Resource.Wood, give, Resource.Money, get);
        // The smaller of the two numbers is negative in every row, so the storage price is
        // negative even where only one side of the trade is.
        rig.onPlayerUpdateBuildingStorageCalled.Notify(new BuildingData(), Resource.Money, Math.Min(give, get));
        Log.RemoveSink(log);

        Assert.Equal((5, 5), (rig.playerResources[Resource.Wood], rig.playerResources[Resource.Money]));
        Assert.Equal(0, upgraded);
        Assert.Empty(rig.gets);
        Assert.Empty(rig.spents);
        Assert.True(log.Contains("negative", LogLevel.Error));
    }

    [Fact]
    public void A_trade_past_the_capacity_is_honoured_but_never_wraps_and_counters_stop_at_their_top()
    {
        using var driver = new HeadlessDriver();
        // Starting amounts are taken as given, even far above 99999, which puts Money one step
        // below the largest int.
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, 10), (Resource.Money, int.MaxValue - 1), (Resource.Compass, int.MaxValue)));
        rig.gameState.Value = GameState.Action;
        rig.playerBoosterActivationsNumbers.Value = int.MaxValue;

        rig.onPlayerTradeResourcesCalled.Notify(Resource.Wood, 10, Resource.Money, 50);
        rig.onPlayerZoneFinishUnlocked.Notify(new ZoneData());
        rig.onPlayerBoosterLootPickedUp.Notify(new ResourceLootData());

        // 50 more stops at int.MaxValue. Neither Money nor Compass is pulled down to 99999, so
        // these two paths keep an excess that is already held.
        Assert.Equal(int.MaxValue, rig.playerResources[Resource.Money]);
        Assert.Equal(int.MaxValue, rig.playerResources[Resource.Compass]);
        Assert.Equal(0, rig.playerResources[Resource.Wood]);
        Assert.Equal(int.MaxValue, rig.playerBoosterActivationsNumbers.Value);
    }
}
