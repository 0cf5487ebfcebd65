using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.App;

/// <summary>Makes a button pulse to draw the eye, forever and in real time, so it keeps pulsing while the game is
/// paused. Content authors put it on the buttons that should call attention to themselves.</summary>
public sealed class ButtonBouncer : Component
{
    static readonly Vector3 PulseScale = new(1.1f, 1.1f, 1f);
    const float Delay = 0.6f;
    const float HalfPulseSeconds = 0.15f;

    Sequence? _pulse;

    protected override void Start()
    {
        _pulse = DOTween.Sequence()
            .AppendInterval(Delay)
            .Append(Transform.DOScale(PulseScale, HalfPulseSeconds))
            .Append(Transform.DOScale(Vector3.One, HalfPulseSeconds))
            .SetLoops(-1)
            .SetUpdate(true)
            .SetLink(SceneObject);
    }

    protected override void OnDestroy() => _pulse.Kill();
}
