using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>A see-through renderer waiting to be drawn, with its distance for back-to-front order.</summary>
struct DrawItem
{
    public Renderer Renderer;
    public float Distance;
}

sealed class FarthestFirst : IComparer<DrawItem>
{
    public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
}

/// <summary>A batch cell waiting to be drawn, with its distance for front-to-back order.</summary>
struct CellItem
{
    public StaticCell Cell;
    public float Distance;
}

sealed class NearestFirst : IComparer<CellItem>
{
    public int Compare(CellItem a, CellItem b) => a.Distance.CompareTo(b.Distance);
}
