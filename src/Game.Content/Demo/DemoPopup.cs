using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Game.Content.Demo;

/// <summary>The island popup: fades in over a dimmed screen while its panel springs up, and lifts the camera to
/// an overview of the island while it is open. Tweens run in real time so they play even when the game is paused.</summary>
public sealed class DemoPopup : Component
{
    public CanvasGroup? Group { get; set; }
    public Transform? Panel { get; set; }
    public VirtualCamera? Overview { get; set; }
    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (IsOpen || Group == null || Panel == null) return;
        IsOpen = true;
        SceneObject.SetActive(true);
        var group = Group;
        DOTween.Kill(group);
        Panel.DOKill();
        group.Alpha = 0f;
        Panel.LocalScale = new Vector3(0.6f);
        DOTween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.25f).SetTarget(group).SetUpdate(true);
        Panel.DOScale(1f, 0.45f).SetEase(Ease.OutBack).SetUpdate(true);
        if (Overview != null) Overview.Priority = 15;
    }

    public void Close()
    {
        if (!IsOpen || Group == null || Panel == null) return;
        IsOpen = false;
        var group = Group;
        DOTween.Kill(group);
        Panel.DOKill();
        DOTween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetTarget(group).SetUpdate(true)
            .OnComplete(() => SceneObject.SetActive(false));
        Panel.DOScale(0.8f, 0.2f).SetEase(Ease.InBack).SetUpdate(true);
        if (Overview != null) Overview.Priority = 5;
    }
}
