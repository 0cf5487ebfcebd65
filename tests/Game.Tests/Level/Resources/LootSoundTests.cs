/*
 * Checks which clips the audio recorder holds after loot is thrown and picked up, and on which
 * frame they were played. The landing sound is tied to the credit: a subscription to the yard's
 * gets event notes the frame of the credit, and the recorded clip must carry the same frame
 * number. A helper's pick-up goes through the same event but must leave no landing sound.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Resources;

/// <summary>What a loot item sounds like: a pop as it is thrown out, and its pick-up sound on the very frame it
/// reaches the player.</summary>
public class LootSoundTests
{
    static ResourceLootData Item(Loot loot, Resource resource, bool isDrop) => new()
    {
        instanceId = 7,
        loot = loot,
        resource = resource,
        resourceAmount = 2,
        position = new Vector3(2f, 0f, 0f),
        isDrop = isDrop,
        dropForce = 1f,
        dropDistance = 1f,
        dropDuration = 0.3f,
        pickUpSpeed = 4f,
        pickUpRadius = 0.2f,
    };

    [Theory]
    [InlineData(Loot.LogWood, Resource.Wood, true, "loot_pick_up")]
    [InlineData(Loot.Money, Resource.Money, true, "coin")]
    [InlineData(Loot.TomatoFood, Resource.Food, false, "loot_pick_up")]
    public void A_thrown_item_pops_and_any_item_sounds_on_the_frame_it_lands_with_the_player(Loot loot, Resource resource, bool thrown, string landing)
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        var heard = driver.Host.AudioRecorder;
        using var entity = yard.Loot(Item(loot, resource, thrown));
        driver.RunUntil(() => entity.View != null, 30, "the loot's view");
        Assert.Equal(thrown ? 1 : 0, heard.CountOf("loot_pop"));

        // Outlasts the 0.3 s drop, so a thrown item is at rest before the pick-up begins.
        driver.RunFor(0.5f);
        var player = yard.Hitter();
        // -1 stands for no credit yet, since the wait below ends on any frame number from zero up.
        var creditFrame = -1;
        using var credits = yard.gets.SubscribeWithSkip((_, _, _) => creditFrame = Time.frameCount);
        entity.View!.CharacterPickUp(player);
        driver.RunUntil(() => creditFrame >= 0, 120, "the item to reach the player");
        // Two more frames give a repeated landing sound time to appear, which Single would then
        // reject.
        driver.RunFrames(2);

        var landed = heard.Played.Single(p => p.Clip == landing);
        Assert.Equal(creditFrame, landed.Frame);
        Assert.Equal(AudioGroup.Sound, landed.Group);
    }

    [Fact]
    public void An_item_a_helper_picks_up_lands_unheard()
    {
        using var driver = new HeadlessDriver();
        var yard = new ResourceYard();
        using var entity = yard.Loot(Item(Loot.LogWood, Resource.Wood, isDrop: false));
        driver.RunUntil(() => entity.View != null, 30, "the loot's view");

        entity.View!.CharacterPickUp(yard.Hitter(isPlayer: false));
        // Waiting for the credit proves the item did arrive, so the silence is not just an
        // unfinished flight.
        driver.RunUntil(() => yard.credits.Count > 0, 120, "the item to reach the helper");

        Assert.Equal(0, driver.Host.AudioRecorder.CountOf("loot_pick_up"));
    }
}
