using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>A see-through renderer (or a batch cell of a part faded out of the camera's way) waiting to be drawn,
/// with its distance for back-to-front order.</summary>
struct DrawItem
{
    public Renderer? Renderer;
    public StaticCell? Cell;
    public float Distance;
}

static class FarthestFirst
{
    // sorted through a Comparison kept by the caller: sorting through an IComparer makes a new delegate each time
    public static int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
}

/// <summary>A batch cell waiting to be drawn, with its distance for front-to-back order.</summary>
struct CellItem
{
    public StaticCell Cell;
    public float Distance;
}

static class NearestFirst
{
    public static int Compare(CellItem a, CellItem b) => a.Distance.CompareTo(b.Distance);
}
