namespace Engine.Rendering;

/// <summary>Marks a part of a model that turns see-through while it stands between the camera and what the camera
/// follows: a tree's crown, a palm's fronds, a roof. It acts on the renderers of its object and of the object's
/// children as they are when it is enabled. A faded part keeps casting its full shadow.</summary>
public sealed class FadeOccluder : Component
{
    readonly List<Renderer> _renderers = new();
    internal RenderWorld? World;
    internal int Slot = -1;
    float _target = 1f;

    /// <summary>The opacity it fades to, 0 (gone) to 1 (solid).</summary>
    public float FadedAlpha { get; set; } = 0.3f;

    /// <summary>Seconds a whole fade out or back in takes; 0 switches at once.</summary>
    public float FadeSeconds { get; set; } = 0.2f;

    /// <summary>How much opacity its renderers are drawn with now.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Whether it is in the way this frame (it may still be fading towards that).</summary>
    public bool IsInTheWay => _target < 1f;

    internal IReadOnlyList<Renderer> Renderers => _renderers;

    protected internal override void OnEnable()
    {
        _renderers.Clear();
        SceneObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (var i = 0; i < _renderers.Count; i++) _renderers[i].Occluder = this;
        // a static part leaves its shared batch for one of its own, so that fading it draws nothing else faded
        for (var i = 0; i < _renderers.Count; i++) _renderers[i].World?.OnRendererChanged(_renderers[i]);
        RenderWorld.GetOrCreate().Register(this);
    }

    protected internal override void OnDisable()
    {
        World?.Unregister(this);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.Occluder != this) continue;
            r.Occluder = null;
            r.FadeAlpha = 1f;
            r.World?.OnRendererChanged(r);
        }
        _renderers.Clear();
        Alpha = 1f;
        _target = 1f;
    }

    /// <summary>The box around its renderers that are drawn now; false when none is.</summary>
    internal bool TryGetBounds(out RenderBounds bounds)
    {
        bounds = RenderBounds.Empty;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.World == null || r.CurrentMesh == null) continue;
            bounds = bounds.Encapsulate(r.WorldBounds);
        }
        return !bounds.IsEmpty;
    }

    /// <summary>Moves the opacity a frame's worth towards solid or faded and hands it to the renderers.</summary>
    internal void Step(bool inTheWay, float deltaTime)
    {
        var faded = Math.Clamp(FadedAlpha, 0f, 1f);
        _target = inTheWay ? faded : 1f;
        if (Alpha == 1f && _target == 1f) return;
        // a steady rate over the whole range, so a fade that turns back half way takes half the time to return
        var step = FadeSeconds <= 0f ? 1f : deltaTime * MathF.Max(1f - faded, 0.05f) / FadeSeconds;
        Alpha = Alpha < _target ? MathF.Min(_target, Alpha + step) : MathF.Max(_target, Alpha - step);
        // every frame, not only on a change: a part switched on under a faded one (the next crown of a chopped
        // tree) takes the fade at once
        for (var i = 0; i < _renderers.Count; i++)
            if (_renderers[i].Occluder == this) _renderers[i].FadeAlpha = Alpha;
    }
}
