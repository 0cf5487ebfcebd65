using System.Numerics;
using Engine;
using R3;

namespace Game;

/// <summary>The arrow on the ground at the character's feet, turned towards the tour's next target. Close to the
/// target it hides: the marker over it says the rest.</summary>
public sealed class TutorMainLevelGroundedView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isTutorActive;
        public ReadOnlyReactiveProperty<Vector3> tutorPosition;
    }

    readonly CompositeDisposable _subscriptions = new();
    bool _hasCtx;
    Vector3 _target;

    /// <summary>The arrow's model; hidden while the character stands at the target.</summary>
    public SceneObject? Arrow { get; set; }
    public float HideWithin { get; set; } = 2.5f;

    /// <summary>Where the arrow points, flat on the ground.</summary>
    public Vector3 Target => _target;

    public void SetCtx(Ctx ctx)
    {
        _hasCtx = true;
        _subscriptions.Add(ctx.isTutorActive.Subscribe(this, static (active, view) => view.SceneObject.SetActive(active)));
        _subscriptions.Add(ctx.tutorPosition.Subscribe(this, static (position, view) => view._target = new Vector3(position.X, 0f, position.Z)));
    }

    protected override void LateUpdate()
    {
        if (_hasCtx) GroundPointer.Face(Transform, Arrow, _target, HideWithin);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
    }
}
