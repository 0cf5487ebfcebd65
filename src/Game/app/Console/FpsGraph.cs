using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.App;

/// <summary>The frame-rate graph: one bar per recent frame, as tall as the frame took, green at 60 frames a second,
/// amber below 50, red below 30. Turning its object on and off shows and hides it.</summary>
public sealed class FpsGraph : Component
{
    public Image[] bars = [];
    /// <summary>Height in reference pixels of a bar whose frame took 1/20 of a second or longer.</summary>
    public float graphHeight = 60f;
    public float barWidth = 3f;

    public Color goodColor = new(0.36f, 0.86f, 0.5f);
    public Color fairColor = new(1f, 0.78f, 0.3f);
    public Color poorColor = new(1f, 0.4f, 0.38f);

    float[] _frameSeconds = [];
    int _head;

    protected override void Update()
    {
        if (_frameSeconds.Length != bars.Length) _frameSeconds = new float[bars.Length];
        if (_frameSeconds.Length == 0) return;
        _frameSeconds[_head] = Time.unscaledDeltaTime;
        _head = (_head + 1) % _frameSeconds.Length;
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (bar == null) continue;
            var seconds = _frameSeconds[(_head + i) % _frameSeconds.Length];
            var height = MathUtil.Clamp01(seconds * 20f) * graphHeight;
            bar.RectTransform.SizeDelta = new Vector2(barWidth, MathF.Max(1f, height));
            bar.Color = seconds <= 1f / 50f ? goodColor : seconds <= 1f / 30f ? fairColor : poorColor;
        }
    }
}
