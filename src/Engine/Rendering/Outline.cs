namespace Engine.Rendering;

/// <summary>Draws a coloured rim around every mesh of its object and the object's children: how the game points
/// at the thing to use next. The width is in screen pixels.</summary>
public sealed class Outline : Component
{
    internal RenderWorld? World;
    internal int Slot = -1;

    public Color OutlineColor { get; set; } = Color.White;
    public float OutlineWidth { get; set; } = 4f;
    public OutlineMode OutlineMode { get; set; } = OutlineMode.OutlineVisible;

    protected internal override void OnEnable() => RenderWorld.GetOrCreate().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
