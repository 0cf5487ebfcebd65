/*
 * Adds an Outline to the target once, then steps its width every frame; `_direction` carries
 * growing or shrinking from one frame to the next, and disposal takes the component off again.
 */
using Engine;
using Engine.Rendering;
using R3;
using Tebrix.Framework;

namespace Game;

/// <summary>Puts a white rim on the target and lets its width swing between its bounds (1 to 8 pixels, 10 a second),
/// so the eye is drawn to it.</summary>
public sealed class TutorOutlinePm : BaseDisposable
{
    const float MinWidth = 1f;
    const float MaxWidth = 8f;
    const float Speed = 10f;

    readonly Outline? _outline;
    float _direction = 1f;

    public TutorOutlinePm(SceneObject target)
    {
        // Without a live target `_outline` stays null: nothing is subscribed and Width reads 0.
        if (target == null || !target.IsAlive) return;
        _outline = target.AddComponent<Outline>();
        _outline.OutlineColor = Color.White;
        _outline.OutlineMode = OutlineMode.OutlineVisible;
        _outline.OutlineWidth = MinWidth;
        AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, pm) => pm.Pulse(Time.deltaTime)));
    }

    public float Width => _outline != null && _outline.SceneObject.IsAlive ? _outline.OutlineWidth : 0f;

    void Pulse(float deltaTime)
    {
        if (_outline == null || !_outline.SceneObject.IsAlive) return;
        var width = _outline.OutlineWidth + Speed * _direction * deltaTime;
        // A step past a bound is cut to it before turning: from 7.9, growing, a 0.02 s frame gives
        // 8.1, so 8 is kept and the next frame shrinks.
        if (width > MaxWidth)
        {
            width = MaxWidth;
            _direction = -1f;
        }
        else if (width < MinWidth)
        {
            width = MinWidth;
            _direction = 1f;
        }
        _outline.OutlineWidth = width;
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        // The target may already be gone, and its outline with it.
        if (_outline != null && _outline.SceneObject.IsAlive) Component.Destroy(_outline);
    }
}
