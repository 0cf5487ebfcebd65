using Engine.Tweening;

namespace Engine.UI;

/// <summary>A visible UI element: draws itself into the frame's draw list inside its RectTransform. Its colour is
/// multiplied by the <see cref="Tint"/> a button applies and by the alpha of every canvas group above it.</summary>
public abstract class Graphic : Component, IColorTarget
{
    public RectTransform RectTransform { get; private set; } = null!;

    public Color Color { get; set; } = Color.White;

    /// <summary>The state colour a button or slider lays over <see cref="Color"/>; kept apart so a fade tween on the
    /// colour and a hover tint never fight.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element. A hit stops the pointer from reaching what lies below.</summary>
    public virtual bool RaycastTarget { get; set; } = true;

    protected internal override void Awake()
    {
        RectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    }

    /// <summary>The colour to draw with: colour, tint and the inherited group alpha.</summary>
    protected Color FinalColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c with { a = c.a * groupAlpha };
    }

    /// <summary>Adds this element's draw commands for the given placement.</summary>
    internal abstract void Emit(UiDrawList list, in Rect screenRect, in UiSpace space, in Rect localRect, float groupAlpha);
}
