using System.Numerics;

namespace Engine.UI;

/// <summary>Lets a headless test use the UI the way a player does: find a button by its name or label and click it
/// with the real pointer, so a covered, hidden or disabled button behaves as it would on screen.</summary>
public static class HeadlessDriverUiExtensions
{
    /// <summary>Clicks at the centre of the button's rectangle: pointer down for a frame, then up.</summary>
    public static void Press(this HeadlessDriver driver, Button button)
    {
        if (!button.IsAlive) throw new InvalidOperationException($"cannot press '{button.Name}': it was destroyed");
        if (!button.SceneObject.ActiveInHierarchy) throw new InvalidOperationException($"cannot press '{button.Name}': it is not shown");
        UiSystem.Current.Rebuild();
        driver.Click(button.RectTransform.Rect.Center);
    }

    /// <summary>Finds the shown button and presses it; fails when there is none.</summary>
    public static void Press(this HeadlessDriver driver, string nameOrLabel)
    {
        var button = driver.FindButton(nameOrLabel)
            ?? throw new InvalidOperationException($"no button named or labelled '{nameOrLabel}' is shown");
        driver.Press(button);
    }

    /// <summary>Clicks at the centre of any element's rectangle.</summary>
    public static void Tap(this HeadlessDriver driver, RectTransform element)
    {
        UiSystem.Current.Rebuild();
        driver.Click(element.Rect.Center);
    }

    /// <summary>A shown button whose object is named so, or whose label (a Text below it) reads so.</summary>
    public static Button? FindButton(this HeadlessDriver driver, string nameOrLabel, bool includeInactive = false)
    {
        var buttons = Collect<Button>(includeInactive);
        foreach (var b in buttons)
            if (b.Name == nameOrLabel) return b;
        var label = new List<Text>();
        foreach (var b in buttons)
        {
            label.Clear();
            b.SceneObject.GetComponentsInChildren(label, includeInactive);
            foreach (var t in label)
                if (t.Value == nameOrLabel) return b;
        }
        return null;
    }

    /// <summary>A shown text whose object is named so or which reads so.</summary>
    public static Text? FindText(this HeadlessDriver driver, string nameOrValue, bool includeInactive = false)
    {
        var texts = Collect<Text>(includeInactive);
        foreach (var t in texts)
            if (t.Name == nameOrValue) return t;
        foreach (var t in texts)
            if (t.Value == nameOrValue) return t;
        return null;
    }

    /// <summary>Every shown text's value, in hierarchy order; handy in assertion messages.</summary>
    public static IReadOnlyList<string> VisibleTexts(this HeadlessDriver driver)
    {
        var result = new List<string>();
        foreach (var t in Collect<Text>(false))
            if (t.IsActiveAndEnabled && t.Value.Length > 0) result.Add(t.Value);
        return result;
    }

    /// <summary>Presses at one point, moves to another over some frames and lets go.</summary>
    public static void DragAndRelease(this HeadlessDriver driver, Vector2 from, Vector2 to, int frames = 10)
    {
        driver.Drag(from, to, frames);
        driver.Release();
    }

    static List<T> Collect<T>(bool includeInactive) where T : Component
    {
        var found = new List<T>();
        SceneManager.ActiveScene.FindComponents(found, includeInactive);
        SceneManager.PersistentScene.FindComponents(found, includeInactive);
        if (!includeInactive) found.RemoveAll(c => !c.IsActiveAndEnabled);
        return found;
    }
}
