/*
 * Listens to a container's drops and shows each accepted one on the next child element in turn.
 * SetCtx first undoes the parent's rotation and scale, then subscribes; Show filters each drop by
 * game state and resource, and drops it rejects are not queued.
 */
using System.Numerics;
using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The floating "+N" over a container: a small pool of elements, its children, reused in turn.</summary>
public class ContainerResourcePanel : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<Resource, int> onDropResource;
        public ResourcesData? resourcesData;
    }

    /// <summary>
    /// Starts empty, and Show ignores resources not listed here, so nothing appears until this is
    /// filled.
    /// </summary>
    List<Resource> _handledResources = new();
    float _moveDistance = 1.2f;
    float _moveDuration = 0.8f;
    Ctx _ctx;
    IDisposable? _subscription;

    public List<Resource> HandledResources { get => _handledResources; set => _handledResources = value ?? new(); }
    public float MoveDistance { get => _moveDistance; set => _moveDistance = value; }
    public float MoveDuration { get => _moveDuration; set => _moveDuration = value; }

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        // upright and of unit size whatever the container's own rotation and scale
        if (Transform.Parent != null) Transform.Parent.Rotation = Quaternion.Identity;
        var world = Transform.LossyScale;
        var local = Transform.LocalScale;
        // LossyScale already includes the local scale, so dividing by it brings the world scale to
        // 1: parent 2 and local 3 give 6, and 3 / 6 = 0.5.
        Transform.LocalScale = new Vector3(Inverse(world.X) * local.X, Inverse(world.Y) * local.Y, Inverse(world.Z) * local.Z);
        _subscription?.Dispose();
        _subscription = ctx.onDropResource?.SubscribeWithSkip(Show);
    }

    void Show(Resource resource, int amount)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (!_handledResources.Contains(resource)) return;
        if (Transform.ChildCount == 0) return;
        var first = Transform.GetChild(0);
        // Moving the used child to the end makes the rotation: A, B, C becomes B, C, A, so the
        // longest-unused element comes next.
        first.SetAsLastSibling();
        var element = first.SceneObject.GetComponent<ContainerResourcePanelElement>();
        if (element == null) return;
        var icons = _ctx.resourcesData?.resourceIcons;
        var icon = icons != null && (int)resource >= 0 && (int)resource < icons.Length ? icons[(int)resource] : null;
        element.ShowResource(icon, amount, _moveDistance, _moveDuration);
    }

    /// <summary>
    /// An axis scaled to almost zero gives 1, which leaves its local scale as it was.
    /// </summary>
    static float Inverse(float v) => MathF.Abs(v) > 1e-6f ? 1f / v : 1f;

    protected override void OnDestroy()
    {
        _subscription?.Dispose();
        _subscription = null;
    }
}
