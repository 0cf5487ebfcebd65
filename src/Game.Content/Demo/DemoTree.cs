using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Game.Content.Demo;

/// <summary>A tree that gives wood when chopped: it shakes on every hit, falls over when its stock is gone and grows
/// back a little later. It is static scenery while still, and drawn on its own only while it moves.</summary>
public sealed class DemoTree : Component
{
    public const int Stock = 3;
    public const float RegrowSeconds = 6f;

    int _left = Stock;
    MeshRenderer? _renderer;
    Vector3 _scale;

    public bool IsStanding => _left > 0;

    /// <summary>Raised with the tree's position when a hit yields wood.</summary>
    public event Action<DemoTree>? WoodDropped;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        _scale = Transform.LocalScale;
    }

    public void Hit()
    {
        if (!IsStanding) return;
        _left--;
        WoodDropped?.Invoke(this);
        ShowAmount();
        SetMoving(true);
        if (_left > 0)
        {
            Transform.DOKill(complete: true);
            Transform.DOShakeRotation(0.35f, new Vector3(8f, 0f, 8f), vibrato: 12).OnComplete(() => SetMoving(false));
            return;
        }
        Transform.DOKill(complete: true);
        DOTween.Sequence()
            .Append(Transform.DOScale(_scale * 1.1f, 0.08f))
            .Append(Transform.DOScale(Vector3.Zero, 0.35f).SetEase(Ease.InBack))
            .AppendInterval(RegrowSeconds)
            .Append(Transform.DOScale(_scale, 0.6f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                _left = Stock;
                SetMoving(false);
            });
    }

    void SetMoving(bool moving)
    {
        if (_renderer != null) _renderer.IsStatic = !moving;
        var shadow = GetComponent<BlobShadow>();
        if (shadow != null) shadow.IsStatic = !moving;
    }

    void ShowAmount()
    {
        var label = new SceneObject("+1");
        label.Transform.Position = Transform.Position + new Vector3(0, 2.6f, 0);
        var text = label.AddComponent<WorldText>();
        text.Value = "+1";
        text.Bold = true;
        text.FontSize = 0.7f;
        text.Color = Color.FromHex("#fff3c4");
        label.Transform.DOMoveY(label.Transform.Position.Y + 1.4f, 0.9f).SetEase(Ease.OutCubic);
        text.DOFade(0f, 0.9f).SetEase(Ease.InQuad).OnComplete(() => SceneObject.Destroy(label));
    }
}
