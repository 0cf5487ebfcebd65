namespace Engine.UI;

public enum WorldSizeMode
{
    /// <summary>Sizes are world units: the element shrinks with distance like the scene around it.</summary>
    WorldUnits,

    /// <summary>Sizes are pixels at a 1080-pixel-high window: the element keeps its size on screen.</summary>
    Pixels,
}
