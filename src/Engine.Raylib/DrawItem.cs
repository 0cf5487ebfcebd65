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
