using System.Numerics;

namespace Engine.UI;

/// <summary>Lines up the active children one after another, each at its own SizeDelta, with spacing between them and
/// padding inside the edges. Children are re-placed every frame before they are drawn, so adding, hiding or resizing
/// one reflows the rest. A child's anchors are set to the group's top-left corner; its pivot is kept, so scale tweens
/// on a child still grow from its centre.</summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }

    /// <summary>Where the block of children sits inside the padded area.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Stretches every child across the group (width in a vertical group, height in a horizontal one).</summary>
    public bool ControlChildCrossSize { get; set; }

    /// <summary>In a horizontal group: a child that would run past the group's right edge starts a new row below,
    /// <see cref="Spacing"/> under the tallest child of the row above. Wrapped rows start at the left padding.</summary>
    public bool WrapChildren { get; set; }

    protected abstract bool Vertical { get; }

    /// <summary>The length the children take along the group's axis, padding included, in reference pixels.</summary>
    public float ContentLength
    {
        get
        {
            var total = 0f;
            var count = 0;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = ChildOf(children[i]);
                if (child == null) continue;
                total += Vertical ? child.SizeDelta.Y : child.SizeDelta.X;
                count++;
            }
            if (count > 1) total += Spacing * (count - 1);
            return total + (Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
        }
    }

    /// <summary>Places the children inside a group rectangle of the given size.</summary>
    internal void Apply(Vector2 size)
    {
        if (WrapChildren && !Vertical)
        {
            ApplyWrapped(size);
            return;
        }
        var inner = new Vector2(size.X - Padding.Left - Padding.Right, size.Y - Padding.Top - Padding.Bottom);
        var content = ContentLength - (Vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
        var along = Vertical
            ? Padding.Top + (inner.Y - content) * ChildAlignment.Vertical()
            : Padding.Left + (inner.X - content) * ChildAlignment.Horizontal();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildOf(children[i]);
            if (child == null) continue;
            var childSize = child.SizeDelta;
            Vector2 position;
            if (Vertical)
            {
                if (ControlChildCrossSize) childSize.X = inner.X;
                position = new Vector2(Padding.Left + (inner.X - childSize.X) * ChildAlignment.Horizontal(), along);
                along += childSize.Y + Spacing;
            }
            else
            {
                if (ControlChildCrossSize) childSize.Y = inner.Y;
                position = new Vector2(along, Padding.Top + (inner.Y - childSize.Y) * ChildAlignment.Vertical());
                along += childSize.X + Spacing;
            }
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = childSize;
            child.AnchoredPosition = position + childSize * child.Pivot;
        }
    }

    void ApplyWrapped(Vector2 size)
    {
        var right = size.X - Padding.Right;
        var x = Padding.Left;
        var top = Padding.Top;
        var rowHeight = 0f;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = ChildOf(children[i]);
            if (child == null) continue;
            var childSize = child.SizeDelta;
            // a child wider than the whole row still gets a row of its own rather than an endless run of empty ones
            if (x > Padding.Left && x + childSize.X > right)
            {
                x = Padding.Left;
                top += rowHeight + Spacing;
                rowHeight = 0f;
            }
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.AnchoredPosition = new Vector2(x, top) + childSize * child.Pivot;
            x += childSize.X + Spacing;
            rowHeight = MathF.Max(rowHeight, childSize.Y);
        }
    }

    static RectTransform? ChildOf(Transform t) =>
        t.SceneObject.ActiveSelf ? t.SceneObject.GetComponent<RectTransform>() : null;
}
