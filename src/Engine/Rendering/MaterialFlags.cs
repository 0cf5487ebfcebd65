namespace Engine.Rendering;

[Flags]
public enum MaterialFlags
{
    None = 0,

    /// <summary>Vertex colour times the tint, no light: markers, glows, UI in the world.</summary>
    Unlit = 1,

    /// <summary>Drawn by the water shader: waves moved in the vertex stage, faceted highlights, see-through.</summary>
    Water = 2,

    /// <summary>Blended over what is behind it, after every opaque object, without writing depth.</summary>
    Transparent = 4,
}
