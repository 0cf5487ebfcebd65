/*
 * Moves its RectTransform's x from 0 to travel and back along a cosine, one round trip per
 * periodSeconds of unscaled time.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>Slides a bar back and forth along its track, in real time.</summary>
public sealed class LoadingSweep : Component
{
    public float travel = 200f;
    public float periodSeconds = 1.6f;

    RectTransform? _rect;
    float _clock;

    protected override void Awake() => _rect = GetComponent<RectTransform>();

    protected override void Update()
    {
        if (_rect == null) return;
        _clock += Time.unscaledDeltaTime;
        var phase = _clock / periodSeconds * MathF.Tau;
        // With travel 240 and a 1.6 s period, x is 0 at 0 s, 120 at 0.4 s and 240 at 0.8 s.
        var x = (0.5f - 0.5f * MathF.Cos(phase)) * travel;
        _rect.AnchoredPosition = new Vector2(x, 0f);
    }
}
