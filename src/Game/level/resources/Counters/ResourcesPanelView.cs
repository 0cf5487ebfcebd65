/*
 * Keeps a row of resource counters in step with what the player holds. SetCtx publishes the icon
 * positions, writes the first amounts and subscribes to gains and spends. OnGet reveals a counter
 * and queues a PendingUpdate, which Update later turns into a new number and a bounce, while
 * OnSpent writes at once. The events merely say which counter to refresh: the number shown is read
 * from playerResources through Held.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The strip of resource counters. A gain shows its counter at once but changes the number only after a
/// delay, so the flying icons land first; a spend changes it at once.</summary>
public class ResourcesPanelView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public ReadOnlyReactiveProperty<bool>? resourcePanelActive;
        public ObservableDictionary<Resource, RectTransform>? resourcePanelsPositions;
    }

    public const float BounceScale = 1.25f;
    public const float BounceUpTime = 0.1f;
    public const float BounceDownTime = 0.2f;

    /// <summary>
    /// Counters that stay visible at zero. Membership also decides which delay a container gain
    /// gets in OnGet.
    /// </summary>
    List<Resource> _mainResources = new();
    float _questResourceAddingDelay = 1f;
    Dictionary<Resource, ResourcePanelView> _resourcePanels = new();
    /// <summary>
    /// Seconds to wait by kind of gain; a kind with no entry updates on the next pass of Update.
    /// </summary>
    Dictionary<ResourceChangeType, float> _resourceChangeTypeAddingDelays = new();
    SceneObject? _strip;

    Ctx _ctx;
    readonly CompositeDisposable _subscriptions = new();
    readonly List<PendingUpdate> _pending = new(8);
    readonly Dictionary<Resource, Tween> _bounces = new();

    public List<Resource> MainResources { get => _mainResources; set => _mainResources = value ?? new(); }
    public float QuestResourceAddingDelay { get => _questResourceAddingDelay; set => _questResourceAddingDelay = value; }
    public Dictionary<Resource, ResourcePanelView> ResourcePanels { get => _resourcePanels; set => _resourcePanels = value ?? new(); }
    public Dictionary<ResourceChangeType, float> ResourceChangeTypeAddingDelays { get => _resourceChangeTypeAddingDelays; set => _resourceChangeTypeAddingDelays = value ?? new(); }
    /// <summary>What <c>resourcePanelActive</c> shows and hides; the view's own object when not set.</summary>
    public SceneObject? Strip { get => _strip; set => _strip = value; }

    public void SetCtx(Ctx ctx)
    {
        // Clear drops the old subscriptions but leaves the collection usable, so SetCtx can be
        // called again without handling events twice.
        _subscriptions.Clear();
        _ctx = ctx;
        foreach (var (resource, panel) in _resourcePanels)
        {
            // Publishes the icon's rectangle rather than the whole counter's, so icons in flight
            // aim at the picture.
            if (ctx.resourcePanelsPositions != null && panel.Image != null)
                ctx.resourcePanelsPositions[resource] = panel.Image.RectTransform;
            panel.ShowValue(Held(resource));
            UpdateVisibility(resource, panel);
        }
        if (ctx.onPlayerGetResource != null) _subscriptions.Add(ctx.onPlayerGetResource.SubscribeWithSkip(OnGet));
        if (ctx.onPlayerSpentResource != null) _subscriptions.Add(ctx.onPlayerSpentResource.SubscribeWithSkip(OnSpent));
        if (ctx.resourcePanelActive != null)
            _subscriptions.Add(ctx.resourcePanelActive.Subscribe(active => (_strip ?? SceneObject).SetActive(active)));
    }

    void OnGet(Resource resource, ResourceChangeType type, int amount)
    {
        if (resource == Resource.None || !_resourcePanels.TryGetValue(resource, out var panel)) return;
        UpdateVisibility(resource, panel);
        // A container gain outside the main resources takes the quest delay, 1 second by default,
        // even if the table has an entry for containers. All other gains go by the table.
        var delay = type == ResourceChangeType.Container && !_mainResources.Contains(resource)
            ? _questResourceAddingDelay
            : _resourceChangeTypeAddingDelays.TryGetValue(type, out var d) ? d : 0f;
        // No amount is stored, because the total is read when the entry falls due. If 10 were held
        // and gains of 2 and 3 are both in the dictionary by then, the first update already shows
        // 15 and the second leaves the text alone. Real time keeps the delay running while game
        // time stands still.
        _pending.Add(new PendingUpdate(Time.unscaledTime + delay, resource));
    }

    void OnSpent(Resource resource, ResourceChangeType type, int amount)
    {
        if (resource == Resource.None || !_resourcePanels.TryGetValue(resource, out var panel)) return;
        // The total read here includes gains still waiting in the queue, so a spend can show them
        // early; their own updates then just bounce.
        panel.ShowValue(Held(resource));
        UpdateVisibility(resource, panel);
    }

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        var now = Time.unscaledTime;
        for (var i = 0; i < _pending.Count; i++)
        {
            var update = _pending[i];
            if (now < update.dueTime) continue;
            // Stepping back after the removal keeps the next entry from being skipped. Entries are
            // not sorted by due time, since delays differ, so the whole list is checked.
            _pending.RemoveAt(i--);
            if (!_resourcePanels.TryGetValue(update.resource, out var panel)) continue;
            panel.ShowValue(Held(update.resource));
            Bounce(update.resource, panel);
        }
    }

    void Bounce(Resource resource, ResourcePanelView panel)
    {
        // Outside the action state the number still changes, just without the bounce.
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        var root = panel.ContentRoot;
        if (root == null) return;
        // A running bounce is left to finish. Restarting it for each of several quick gains would
        // hold the box in its enlarged phase.
        if (_bounces.TryGetValue(resource, out var running) && running.IsActive() && !running.IsComplete) return;
        var t = root.Transform;
        // Up to 1.25 in 0.1 seconds and back to 1 in 0.2. SetUpdate(true) runs it on unscaled
        // time, matching the queue.
        _bounces[resource] = DOTween.Sequence()
            .Append(t.DOScale(BounceScale, BounceUpTime))
            .Append(t.DOScale(1f, BounceDownTime))
            .SetUpdate(true);
    }

    /// <summary>True while the counter's box is still bouncing from an earlier gain.</summary>
    public bool IsBouncing(Resource resource) =>
        _bounces.TryGetValue(resource, out var t) && t.IsActive() && !t.IsComplete;

    /// <summary>
    /// A counter outside the main list is hidden again as soon as its amount is back at 0.
    /// </summary>
    void UpdateVisibility(Resource resource, ResourcePanelView panel) =>
        panel.SceneObject.SetActive(_mainResources.Contains(resource) || Held(resource) != 0);

    /// <summary>
    /// A missing dictionary or entry counts as 0, so counters can be filled before any resources
    /// are known.
    /// </summary>
    int Held(Resource resource) =>
        _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var amount) ? amount : 0;

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        // The tweens act on the counters' own transforms, so they are stopped here rather than
        // left running without this view.
        foreach (var tween in _bounces.Values) tween.Kill();
        _bounces.Clear();
        _pending.Clear();
    }

    readonly record struct PendingUpdate(float dueTime, Resource resource);
}
