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
        Assert.Equal(all.Select(r => (r, ResourceChangeType.None, r == Resource.Wood ? 12 : 0)), rig.announcedAtStart.OrderBy(a => a.resource));
    }

    [Theory]
    [InlineData(99995, 10, 99999)]
    [InlineData(99999, 1, 99999)]
    [InlineData(10, 5, 15)]
    [InlineData(3, -7, 0)]
    public void Adding_clips_to_the_capacity_and_announces_the_requested_amount(int held, int added, int stored)
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, held)));

        rig.onPlayerAddResourceCalled.Notify(Resource.Wood, ResourceChangeType.Container, added);

        Assert.Equal(stored, rig.playerResources[Resource.Wood]);
        Assert.Equal((Resource.Wood, ResourceChangeType.Container, added), rig.gets.Single());
    }

    [Fact]
    public void Spending_more_than_is_held_leaves_zero_and_announces_the_request()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Metal, 5)));

        rig.onPlayerSpentResourceCalled.Notify(Resource.Metal, ResourceChangeType.Market, 7);

        Assert.Equal(0, rig.playerResources[Resource.Metal]);
        Assert.Equal((Resource.Metal, ResourceChangeType.Market, 7), rig.spents.Single());
    }

    [Fact]
    public void A_trade_the_player_cannot_afford_changes_nothing_and_is_logged()
    {
        using var driver = new HeadlessDriver();
        var log = new CaptureLogSink();
        Log.AddSink(log);
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Wood, 9)));

        rig.onPlayerTradeResourcesCalled.Notify(Resource.Wood, 10, Resource.Money, 50);
        var refused = (rig.playerResources[Resource.Wood], rig.playerResources[Resource.Money], rig.gets.Count, rig.spents.Count);
        rig.onPlayerTradeResourcesCalled.Notify(Resource.Wood, 9, Resource.Money, 50);
        Log.RemoveSink(log);

        Assert.Equal((9, 0, 0, 0), refused);
        Assert.True(log.Contains("Insufficient resources to trade", LogLevel.Error));
        Assert.Equal((0, 50), (rig.playerResources[Resource.Wood], rig.playerResources[Resource.Money]));
        Assert.Equal((Resource.Money, ResourceChangeType.Market, 50), rig.gets.Single());
        Assert.Equal((Resource.Wood, ResourceChangeType.Market, 9), rig.spents.Single());
    }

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
        Assert.Equal((resource, ResourceChangeType.Container, added), rig.gets.Single());
    }

    [Fact]
    public void Only_the_character_model_writes_the_inventory_and_listeners_hear_changes_only_through_its_events()
    {
        using var driver = new HeadlessDriver();
        using var rig = new CharacterRig(CharacterRig.Player((Resource.Food, 4)));

        rig.onConsoleCommand.Notify("add wood 100");
        rig.onConsoleCommand.Notify("get all");

        Assert.Equal(5100, rig.playerResources[Resource.Wood]);
        Assert.Equal(2004, rig.playerResources[Resource.Food]);
        Assert.Equal(new[] { Resource.Wood, Resource.Money, Resource.Wood, Resource.Metal, Resource.Food, Resource.GoldenTickets, Resource.GoldenApple, Resource.Compass },
            rig.gets.Select(g => g.resource));
        Assert.Equal(ResourceChangeType.Npc, rig.gets[0].type);
    }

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
}
