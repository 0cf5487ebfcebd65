using System.Numerics;
using Engine;
using Engine.Tweening;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The finished landmark's way out: the vessel turns its bow to the open sea and sails off, and when it is
/// gone the journey starts. Should the island stay (the next one cannot be reached, the save failed), the vessel is
/// back at its place a moment later.</summary>
public sealed class UniqueBuildingDeparture : Component
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onStartTravelAnimation;
        public ReactiveTrigger onEndTravelAnimation;
    }

    /// <summary>Game seconds from the start of the departure to the start of the journey.</summary>
    public const float SailSeconds = 3f;
    const float TurnSeconds = 1.2f;
    const float ReturnSeconds = 3f;

    SceneObject? _vessel;
    Vector3 _course = new(0f, 0f, -24f);
    float _turnDegrees = 90f;
    Vector3 _berthPosition;
    Quaternion _berthRotation = Quaternion.Identity;
    Ctx _ctx;
    bool _sailing;
    readonly SerialDisposable _return = new();

    /// <summary>What sails: moved and turned in its parent's space.</summary>
    public SceneObject? Vessel { get => _vessel; set => _vessel = value; }
    /// <summary>Where the vessel ends up, from its berth, in its parent's space.</summary>
    public Vector3 Course { get => _course; set => _course = value; }
    /// <summary>How far it turns about its up axis on the way out.</summary>
    public float TurnDegrees { get => _turnDegrees; set => _turnDegrees = value; }
    public bool IsSailing => _sailing;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _return.AddTo(this);
        ctx.onStartTravelAnimation.Subscribe(Sail).AddTo(this);
    }

    void Sail()
    {
        var vessel = _vessel;
        if (vessel == null || !vessel.IsAlive)
        {
            _ctx.onEndTravelAnimation.Notify();
            return;
        }
        _return.Disposable = null;
        var t = vessel.Transform;
        t.DOKill();
        if (!_sailing)
        {
            _berthPosition = t.LocalPosition;
            _berthRotation = t.LocalRotation;
        }
        _sailing = true;
        var turn = MathUtil.ToEulerDegrees(_berthRotation) + new Vector3(0f, _turnDegrees, 0f);
        t.DOLocalRotate(turn, TurnSeconds).SetEase(Ease.InOutSine);
        t.DOLocalMove(_berthPosition + _course, SailSeconds).SetEase(Ease.InQuad).OnComplete(Sailed);
    }

    void Sailed()
    {
        _ctx.onEndTravelAnimation.Notify();
        if (!IsAlive) return;
        _return.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(ReturnSeconds)).Subscribe(this, static (_, view) => view.BackToBerth());
    }

    void BackToBerth()
    {
        _sailing = false;
        if (_vessel == null || !_vessel.IsAlive) return;
        var t = _vessel.Transform;
        t.DOKill();
        t.LocalPosition = _berthPosition;
        t.LocalRotation = _berthRotation;
    }
}
