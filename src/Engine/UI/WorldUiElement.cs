using System.Numerics;
using Engine.Tweening;

namespace Engine.UI;

/// <summary>A text or icon that hangs at a point of the world, faces the camera and is drawn behind the screen UI.
/// Its sizes follow <see cref="SizeMode"/> and the transform's scale (so a pop-up tween grows it).</summary>
public abstract class WorldUiElement : Component, IColorTarget
{
    UiSystem? _registeredWith;

    /// <summary>World-space offset from the object's position.</summary>
    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.White;
    public WorldSizeMode SizeMode { get; set; } = WorldSizeMode.WorldUnits;

    /// <summary>The point the element is centred on.</summary>
    public Vector3 WorldPosition => Transform.Position + Offset;

    protected internal override void OnEnable()
    {
        _registeredWith = UiSystem.Current;
        _registeredWith.Register(this);
    }

    protected internal override void OnDisable()
    {
        _registeredWith?.Unregister(this);
        _registeredWith = null;
    }

    /// <summary>Adds the element's commands centred on a screen point; <paramref name="pixelsPerUnit"/> turns its
    /// sizes into pixels.</summary>
    internal abstract void Emit(UiDrawList list, Vector2 screen, float pixelsPerUnit);
}
