/*
 * Plays one floating amount on a text and an icon, either of which may be missing. ShowResource
 * ends the previous showing, resets text, icon and position, then builds one sequence that rises,
 * fades and finally calls Hide. The element can be reused while still playing, because each call
 * starts from the same reset state.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game;

/// <summary>One floating amount: "+N" with the resource's icon, rising and fading in, then flashing out.</summary>
public class ContainerResourcePanelElement : Component
{
    WorldText? _txtResourceAmount;
    WorldIcon? _sprResourceIcon;
    Color _transparentColor = new(1f, 1f, 1f, 0f);
    Sequence? _sequence;
    /// <summary>
    /// Differs from any ordinary amount, so the first call builds the text.
    /// </summary>
    int _shownAmount = int.MinValue;
    string _shownText = "";

    public WorldText? TxtResourceAmount { get => _txtResourceAmount; set => _txtResourceAmount = value; }
    public WorldIcon? SprResourceIcon { get => _sprResourceIcon; set => _sprResourceIcon = value; }
    public Color TransparentColor { get => _transparentColor; set => _transparentColor = value; }

    public bool IsShowing => _sequence.IsActive() && !_sequence!.IsComplete;
    public string ShownText => _shownText;

    public void ShowResource(Sprite? icon, int amount, float distance, float duration)
    {
        if (amount != _shownAmount)
        {
            // the same container credits the same amount hit after hit: keep the text instead of building it again
            _shownAmount = amount;
            _shownText = "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Has to come before the reset below: completing the old sequence puts its end values on
        // the same text, icon and transform.
        _sequence.Complete();

        var text = _txtResourceAmount;
        var image = _sprResourceIcon;
        if (text != null)
        {
            text.Value = _shownText;
            text.Color = _transparentColor;
            text.SceneObject.SetActive(true);
        }
        if (image != null)
        {
            image.Sprite = icon;
            image.Color = _transparentColor;
            image.SceneObject.SetActive(true);
        }
        Transform.LocalPosition = Vector3.Zero;

        // Only alpha changes, so the tint set in TransparentColor also colours the visible text
        // and icon.
        var opaque = _transparentColor with { a = 1f };
        var sequence = DOTween.Sequence();
        // Joined tweens start together with this rise. With a duration of 0.8 the rise and fade-in
        // end at 0.8 s, the fade-out at 1.0 s, and Hide runs at 1.2 s after the closing interval.
        sequence.Append(Transform.DOLocalMove(Transform.LocalPosition + Vector3.UnitY * distance, duration).SetEase(Ease.OutCubic));
        if (text != null)
            sequence.Join(DOTween.Sequence()
                .Append(text.DOColor(opaque, duration))
                .Append(text.DOColor(_transparentColor, 0.2f).SetEase(Ease.OutFlash)));
        if (image != null)
            sequence.Join(DOTween.Sequence()
                .Append(image.DOColor(opaque, duration))
                .Append(image.DOColor(_transparentColor, 0.2f).SetEase(Ease.OutFlash)));
        sequence.AppendInterval(0.2f);
        sequence.AppendCallback(Hide);
        _sequence = sequence;
    }

    void Hide()
    {
        _txtResourceAmount?.SceneObject.SetActive(false);
        _sprResourceIcon?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => _sequence.Kill();
}
