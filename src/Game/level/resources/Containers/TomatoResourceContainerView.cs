using System.Numerics;
using Engine.Tweening;

namespace Game;

/// <summary>A bush that regrows slowly from almost nothing instead of popping back.</summary>
public class TomatoResourceContainerView : ResourceContainerView
{
    public const float RegrowDuration = 30f;

    protected override void OnResourceRecovered()
    {
        IsInteractionLocked = true;
        if (ContainerCollider != null) ContainerCollider.Enabled = true;
        ModelRootActive?.SetActive(true);
        ModelRootDisabled?.SetActive(false);
        RestoreRecordTransform();
        // grows back to the size it was placed with, so a bush authored larger or smaller keeps its size
        var full = Transform.LocalScale;
        Transform.LocalScale = full * 0.01f;
        ReplaceGrowTween(Transform.DOScale(full, RegrowDuration).SetEase(Ease.Linear).OnComplete(Unlock));
    }
}
