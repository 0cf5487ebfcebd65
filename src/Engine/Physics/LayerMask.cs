namespace Engine.Physics;

/// <summary>The game's named physics layers. A scene object's <c>Layer</c> is one of these indices; queries take
/// a mask with one bit per layer. The table is fixed: layer names are part of the content contract.</summary>
public static class LayerMask
{
    public const int MaxLayers = 32;
    public const int Everything = ~0;
    public const int Nothing = 0;

    public const int Default = 0;
    public const int Character = 1;
    public const int BuildingCollider = 2;
    public const int BuildingTrigger = 3;
    public const int ZoneCollider = 4;
    public const int NpcCollider = 5;
    public const int ContainerCollider = 6;
    public const int ContainerTrigger = 7;
    public const int LootTrigger = 8;
    public const int CharacterPetCollider = 9;
    public const int NpcTrigger = 10;
    public const int CharacterPetTrigger = 11;

    static readonly string[] Names =
    [
        "Default", "Character", "BuildingCollider", "BuildingTrigger", "ZoneCollider", "NpcCollider",
        "ContainerCollider", "ContainerTrigger", "LootTrigger", "CharacterPetCollider", "NpcTrigger",
        "CharacterPetTrigger",
    ];

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer, or an empty text for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : "";

    /// <summary>A mask of the named layers. Unknown names are logged and contribute nothing, so a typo in content
    /// shows up in the log instead of silently matching some other layer.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Warning($"unknown physics layer '{name}'");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>True when the layer's bit is set in the mask.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < MaxLayers && (mask & (1 << layer)) != 0;
}
