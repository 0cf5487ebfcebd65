/*
 * Animates icons from the screen's centre to the counter of a gained resource. SetCtx gathers the
 * child images into a pool and subscribes to gains; OnPlayerGetResource filters each gain and
 * queues it. Update launches due gains through Launch, which takes icons from the front of the
 * pool. Each icon flies in two legs, first to a random point around the centre and then to its
 * counter, where OnIconLanded may play a sound.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>Launches icons from the middle of the screen to the counter of the resource gained. The icons are a fixed
/// pool of its children, reused in turn; everything runs on real time so it keeps going while the game is paused.</summary>
public class ResourceFlowView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyObservableDictionary<Resource, RectTransform>? resourcePanelsPositions;
        public ResourcesData? resourcesData;
        public RectTransform? uiRoot;
        public Canvas? canvas;
    }

    /// <summary>Real-time pause between a gain and its icons, so they leave after the loot has reached the character.</summary>
    public const float LaunchDelay = 0.1f;

    /// <summary>The sound of money reaching its counter; set by the template.</summary>
    public AudioClip? coinSound;

    readonly RisingTick _coins = new();
    float _stage1StartRadius = 40f;
    float _stage1RadiusPerElement = 12f;
    float _stage1MinTime = 0.25f;
    float _stage1MaxTime = 0.4f;
    float _stage2MinTime = 0.45f;
    float _stage2MaxTime = 0.7f;
    List<ResourceChangeType> _handledResourceChangeTypes = new();
    List<Resource> _containerChangeTypeIgnoredResources = new();
    /// <summary>
    /// Upper limit of icons for one gain. It is compared with a whole count, so 2.5 would allow
    /// three icons: 0, 1 and 2.
    /// </summary>
    float _maxElements = 6f;

    Ctx _ctx;
    IDisposable? _subscription;
    /// <summary>
    /// Ordered by use: the front holds the icon launched longest ago, and Launch moves each one it
    /// takes to the back.
    /// </summary>
    readonly List<FlowIcon> _pool = new();
    readonly List<PendingGain> _pending = new(4);
    bool _raiseNextFrame;
    int _launchedTotal;

    public float Stage1StartRadius { get => _stage1StartRadius; set => _stage1StartRadius = value; }
    public float Stage1RadiusPerElement { get => _stage1RadiusPerElement; set => _stage1RadiusPerElement = value; }
    public float Stage1MinTime { get => _stage1MinTime; set => _stage1MinTime = value; }
    public float Stage1MaxTime { get => _stage1MaxTime; set => _stage1MaxTime = value; }
    public float Stage2MinTime { get => _stage2MinTime; set => _stage2MinTime = value; }
    public float Stage2MaxTime { get => _stage2MaxTime; set => _stage2MaxTime = value; }
    public List<ResourceChangeType> HandledResourceChangeTypes { get => _handledResourceChangeTypes; set => _handledResourceChangeTypes = value ?? new(); }
    public List<Resource> ContainerChangeTypeIgnoredResources { get => _containerChangeTypeIgnoredResources; set => _containerChangeTypeIgnoredResources = value ?? new(); }
    public float MaxElements { get => _maxElements; set => _maxElements = value; }

    /// <summary>Icons launched since the view was set up.</summary>
    public int LaunchedTotal => _launchedTotal;

    /// <summary>Icons on their way right now.</summary>
    public int FlyingCount
    {
        get
        {
            var n = 0;
            // An icon is switched on when its flight begins and off when it lands, so being active
            // is the sign of flying.
            foreach (var icon in _pool) if (icon.image.SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        CollectPool();
        // A second call replaces the earlier subscription; keeping both would launch every gain
        // twice.
        _subscription?.Dispose();
        _subscription = ctx.onPlayerGetResource?.SubscribeWithSkip(OnPlayerGetResource);
        Transform.SetAsLastSibling();
        // The overlay is raised once more in the next Update, so siblings added after this call do
        // not stay on top of it.
        _raiseNextFrame = true;
    }

    void CollectPool()
    {
        _pool.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var image = Transform.GetChild(i).SceneObject.GetComponent<Image>();
            if (image == null) continue;
            var rect = image.RectTransform;
            // With both anchors at zero, the anchored position is measured from the parent's
            // corner. LaunchIcon relies on this when it takes half the size as the centre.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            image.SceneObject.SetActive(false);
            _pool.Add(new FlowIcon(image, this));
        }
    }

    void OnPlayerGetResource(Resource resource, ResourceChangeType type, int amount)
    {
        // The filters apply when the gain happens, not at launch: a gain queued during action
        // still flies if the state changes within the delay.
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (!_handledResourceChangeTypes.Contains(type)) return;
        if (type == ResourceChangeType.Container && _containerChangeTypeIgnoredResources.Contains(resource)) return;
        _pending.Add(new PendingGain(Time.unscaledTime + LaunchDelay, resource, amount));
    }

    protected override void Update()
    {
        if (_raiseNextFrame)
        {
            _raiseNextFrame = false;
            Transform.SetAsLastSibling();
        }
        if (_pending.Count == 0) return;
        var now = Time.unscaledTime;
        for (var i = 0; i < _pending.Count; i++)
        {
            var gain = _pending[i];
            if (now < gain.dueTime) continue;
            // The index steps back with the removal so that the following gain is still checked in
            // this pass.
            _pending.RemoveAt(i--);
            Launch(gain.resource, gain.amount);
        }
    }

    void Launch(Resource resource, int amount)
    {
        // The smallest of amount, pool size and limit wins: a gain of 50 with ten pooled icons and
        // a limit of 6 launches 6, a gain of 2 launches 2. A zero or negative amount launches
        // none.
        for (var n = 0; n < amount && n < _pool.Count && n < _maxElements; n++)
        {
            var icon = _pool[0];
            _pool.RemoveAt(0);
            _pool.Add(icon);
            LaunchIcon(icon, resource, n);
        }
    }

    void LaunchIcon(FlowIcon icon, Resource resource, int n)
    {
        // A reused icon may still be flying. Its old sequence would go on moving it and would hide
        // it in the middle of the new flight.
        icon.flight.Kill();
        icon.resource = resource;
        var icons = _ctx.resourcesData?.resourceIcons;
        // A resource outside the icon array gets no sprite instead of an index error.
        icon.image.Sprite = icons != null && (int)resource < icons.Length && resource >= 0 ? icons[(int)resource] : null;

        // everything in the overlay's own units: its rectangle covers the screen, so the centre is half its size
        var size = Transform.SceneObject.GetComponent<RectTransform>()?.LocalRect.Size ?? _ctx.uiRoot?.LocalRect.Size ?? Vector2.Zero;
        var centre = size * 0.5f;
        // Later icons of one gain may scatter wider: with the default values the radius is 40 for
        // the first icon and 100 for the sixth (40 + 12 * 5).
        var radius = _stage1StartRadius + _stage1RadiusPerElement * n;
        var scatter = centre + RandomInsideUnitCircle() * radius;
        // Each leg gets its own random duration, so icons of one gain spread out and do not land
        // together.
        var stage1 = Lerp(_stage1MinTime, _stage1MaxTime, GameRandom.Shared.NextSingle());
        var stage2 = Lerp(_stage2MinTime, _stage2MaxTime, GameRandom.Shared.NextSingle());
        // Without a counter to aim at, the icon returns to the centre and ends its flight there.
        var target = TargetFor(resource) ?? centre;

        var rect = icon.image.RectTransform;
        rect.AnchoredPosition = centre;
        // The second leg reads its start from getPosition when it begins, so it continues from the
        // scatter point. Easing out and then in slows the icon there before it speeds up toward
        // the counter. SetUpdate(true) keeps the flight on unscaled time.
        icon.flight = DOTween.Sequence()
            .AppendCallback(icon.show)
            .Append(DOTween.To(icon.getPosition, icon.setPosition, scatter, stage1).SetEase(Ease.OutQuad))
            .Append(DOTween.To(icon.getPosition, icon.setPosition, target, stage2).SetEase(Ease.InQuad))
            .AppendCallback(icon.land)
            .SetUpdate(true);
        _launchedTotal++;
    }

    Vector2? TargetFor(Resource resource)
    {
        var positions = _ctx.resourcePanelsPositions;
        if (positions == null) return null;
        // A resource without a counter of its own flies to the money counter. If that is missing
        // too, or the counter found is gone, the result is null.
        if (!positions.TryGetValue(resource, out var counter) && !positions.TryGetValue(Resource.Money, out counter)) return null;
        if (counter == null || !counter.IsAlive) return null;
        var own = Transform.SceneObject.GetComponent<RectTransform>();
        var screenCentre = counter.Rect.Center;
        // The counter's centre is a screen position, while the icons move in the overlay's own
        // units, so it has to be converted.
        return own != null ? own.ScreenToLocal(screenCentre) : screenCentre;
    }

    static Vector2 RandomInsideUnitCircle()
    {
        var angle = GameRandom.Shared.NextSingle() * MathF.Tau;
        // The square root spreads points evenly over the disc. A sample of 0.25 gives a radius of
        // 0.5, so a quarter of the points fall in the inner half, which is a quarter of the area;
        // without the root they would crowd the middle.
        var r = MathF.Sqrt(GameRandom.Shared.NextSingle());
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
        // The flights' callbacks use the icons and this view, so they are stopped before the pool
        // is emptied.
        foreach (var icon in _pool) icon.flight.Kill();
        _pool.Clear();
        _pending.Clear();
    }

    void OnIconLanded(FlowIcon icon)
    {
        // Landings of other resources are silent.
        if (icon.resource == Resource.Money) _coins.Tick(coinSound, 0.7f);
    }

    readonly record struct PendingGain(float dueTime, Resource resource, int amount);

    /// <summary>A pooled icon with its delegates made once, so a launch builds no new closures.</summary>
    sealed class FlowIcon
    {
        public readonly Image image;
        public readonly Func<Vector2> getPosition;
        public readonly Action<Vector2> setPosition;
        public readonly Action show;
        public readonly Action land;
        public Tween? flight;
        /// <summary>
        /// Set at each launch and read on landing, so the callback made once still knows what the
        /// icon carries this time.
        /// </summary>
        public Resource resource;

        public FlowIcon(Image image, ResourceFlowView view)
        {
            this.image = image;
            var rect = image.RectTransform;
            getPosition = () => rect.AnchoredPosition;
            setPosition = p => rect.AnchoredPosition = p;
            show = () => image.SceneObject.SetActive(true);
            // The image is hidden before the view is told, so FlyingCount no longer includes this
            // icon when the landing is handled.
            land = () =>
            {
                image.SceneObject.SetActive(false);
                view.OnIconLanded(this);
            };
        }
    }
}
