/*
 * Points a ground arrow at the level exit: SetCtx subscribes to the tour's flag and exit position,
 * and each LateUpdate hands the latest target to GroundPointer.
 */
using System.Numerics;
using Engine;
using R3;

namespace Game;

/// <summary>The bonus island's arrow at the character's feet, turned towards the exit.</summary>
public sealed class TutorBonusLevelView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isTutorActive;
        public ReadOnlyReactiveProperty<Vector3> levelExitPosition;
    }

    readonly CompositeDisposable _subscriptions = new();
    bool _hasCtx;
    Vector3 _target;

    public SceneObject? Arrow { get; set; }
    public float HideWithin { get; set; } = 3f;

    public Vector3 Target => _target;

    public void SetCtx(Ctx ctx)
    {
        _hasCtx = true;
        // The flag switches the view's whole object, while GroundPointer switches only Arrow by
        // distance.
        _subscriptions.Add(ctx.isTutorActive.Subscribe(this, static (active, view) => view.SceneObject.SetActive(active)));
        _subscriptions.Add(ctx.levelExitPosition.Subscribe(this, static (position, view) => view._target = new Vector3(position.X, 0f, position.Z)));
    }

    protected override void LateUpdate()
    {
        // Until SetCtx has run, _target is still the zero vector and must not be pointed at.
        if (_hasCtx) GroundPointer.Face(Transform, Arrow, _target, HideWithin);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
    }
}
