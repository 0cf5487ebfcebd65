namespace Engine.UI;

/// <summary>Fades and locks a whole subtree at once: its alpha multiplies every colour below it (a group faded to 0
/// still catches the pointer unless it stops blocking raycasts), and a group that is
/// not interactable or does not block raycasts disables the buttons or lets the pointer through.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = MathUtil.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when this object or an ancestor carries an enabled group that is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var o = sceneObject; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
        }
        return true;
    }
}
