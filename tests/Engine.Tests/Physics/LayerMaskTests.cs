/*
 * Pins the table between layer names and layer numbers, and the bit masks built from it. The
 * theory checks twelve names in both directions plus the -1 answer for names outside the table,
 * and the fact checks that a mask is the OR of one bit per known name.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Character", 1)]
    [InlineData("BuildingCollider", 2)]
    [InlineData("BuildingTrigger", 3)]
    [InlineData("ZoneCollider", 4)]
    [InlineData("NpcCollider", 5)]
    [InlineData("ContainerCollider", 6)]
    [InlineData("ContainerTrigger", 7)]
    [InlineData("LootTrigger", 8)]
    [InlineData("CharacterPetCollider", 9)]
    [InlineData("NpcTrigger", 10)]
    [InlineData("CharacterPetTrigger", 11)]
    [InlineData("characterpetcollider", -1)]
    [InlineData("Water", -1)]
    [InlineData("", -1)]
    public void Layer_names_map_both_ways(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name has no way back, because -1 maps to an empty string and not to the name
        // that was asked for.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void A_mask_has_one_bit_per_named_layer_and_ignores_unknown_names()
    {
        Assert.Equal((1 << 2) | (1 << 3) | (1 << 4) | (1 << 5),
            LayerMask.GetMask("BuildingCollider", "BuildingTrigger", "ZoneCollider", "NpcCollider"));
        Assert.Equal(1 << 8, LayerMask.GetMask("LootTrigger", "NoSuchLayer"));
        Assert.Equal(0, LayerMask.GetMask());
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal("", LayerMask.LayerToName(-1));
    }
}
