namespace Engine.Physics;

/// <summary>The cells of the broad-phase grid a collider occupies, inclusive, on the ground plane (x and z).</summary>
internal struct GridRange
{
    public int MinX, MinZ, MaxX, MaxZ;
    // too big for the grid (or not finite): kept in a list that every query checks
    public bool Large;
    public bool Placed;

    public readonly bool SameAs(in GridRange other) =>
        Placed == other.Placed && Large == other.Large &&
        MinX == other.MinX && MinZ == other.MinZ && MaxX == other.MaxX && MaxZ == other.MaxZ;
}
