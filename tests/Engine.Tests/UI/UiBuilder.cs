/*
 * Builds small UI trees for tests: a canvas first, then elements placed under a parent, with
 * components added to the element's own scene object. Panel and Button both go through Element, so
 * placement is handled in one spot. CountClicks watches a button that already exists.
 */
using System.Numerics;
using Engine.UI;
using R3;

namespace Engine.Tests.UI;

/// <summary>Small builders so each test reads as the screen it sets up.</summary>
internal static class UiBuilder
{
    /// <summary>
    /// The full type name is needed in the body, because plain Canvas means this method inside the
    /// class.
    /// </summary>
    public static Canvas Canvas(int sortOrder = 0, float refWidth = 1920, float refHeight = 1080, float match = 0.5f, string name = "Canvas") =>
        Engine.UI.Canvas.Create(name, sortOrder, new Vector2(refWidth, refHeight), match);

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, size, position);
        return rt;
    }

    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var image = Element(name, parent, anchor, size, position).SceneObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The button sits at the middle of its parent. A label becomes a stretched child named after
    /// the button; null makes none, while an empty string still does.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 size, Vector2 position = default, string? label = null)
    {
        var rt = Element(name, parent, new Vector2(0.5f, 0.5f), size, position);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Engine.UI.Button>();
        if (label != null)
        {
            var text = RectTransform.Create(name + "Label", rt.Transform).Stretch().SceneObject.AddComponent<Text>();
            text.Value = label;
        }
        return button;
    }

    /// <summary>Counts a button's clicks from now on.</summary>
    public static Func<int> CountClicks(Button button)
    {
        // The handler and the returned function share this local, so each call gives the count at
        // that moment.
        var count = 0;
        button.OnClick.Subscribe(_ => count++).AddTo(button);
        return () => count;
    }
}
