using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Demo;

/// <summary>The touch stick: press anywhere on the play area to put the stick's base there and drag to walk. The
/// base follows a finger that goes past the stick's reach, and a short drag inside the dead zone stands still.</summary>
public sealed class DemoPad : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float MinDistance { get; set; } = 12f;
    public float MaxDistance { get; set; } = 90f;
    public RectTransform? BaseImage { get; set; }
    public RectTransform? KnobImage { get; set; }

    Vector2 _down;
    Vector2 _current;
    bool _pressed;

    /// <summary>The walking direction, x right and y up the screen: zero or of unit length.</summary>
    public Vector2 Direction { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _down = _current = eventData.Position;
        Show(true);
    }

    public void OnDrag(PointerEventData eventData) => _current = eventData.Position;

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        Direction = Vector2.Zero;
        Show(false);
    }

    protected override void Update()
    {
        if (!_pressed) return;
        var delta = _current - _down;
        var d = delta.Length();
        if (d > MaxDistance) _down += delta / d * (d - MaxDistance);
        var dir = d < MinDistance ? Vector2.Zero : delta / d;
        // screen y grows downwards; the world's forward is up the screen
        Direction = new Vector2(dir.X, -dir.Y);
        Place(BaseImage, _down);
        Place(KnobImage, _current);
    }

    void Show(bool visible)
    {
        BaseImage?.SceneObject.SetActive(visible);
        KnobImage?.SceneObject.SetActive(visible);
        if (visible)
        {
            Place(BaseImage, _down);
            Place(KnobImage, _current);
        }
    }

    void Place(RectTransform? image, Vector2 screen)
    {
        if (image == null) return;
        var canvas = image.Canvas;
        var scale = canvas?.ScaleFactor ?? 1f;
        image.AnchorMin = image.AnchorMax = Vector2.Zero;
        image.Pivot = new Vector2(0.5f, 0.5f);
        image.AnchoredPosition = screen / (scale <= 0f ? 1f : scale);
    }
}
