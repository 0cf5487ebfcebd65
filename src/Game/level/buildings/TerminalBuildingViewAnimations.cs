using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Tebrix.Reactive;

namespace Game;

/// <summary>The departure: the boat at the pier casts off, turns to the open sea and sails out while a camera on the
/// shore watches it go; when it is out, the end is reported once and the journey starts.</summary>
public sealed class TerminalBuildingViewAnimations : Component
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onStartTravelAnimation;
        public ReactiveTrigger onEndTravelAnimation;
    }

    /// <summary>Above the follow camera's priority: while the boat leaves, this shot is the one the player sees.</summary>
    public const int LivePriority = 30;

    Ctx _ctx;
    bool _playing;
    bool _ended;

    /// <summary>What sails: the boat moored at the pier.</summary>
    public Transform? Boat { get; set; }
    /// <summary>The shore camera, switched on for the departure.</summary>
    public VirtualCamera? VirtualCamera { get; set; }
    /// <summary>Where the boat turns its bow, and where it is when it is out of the bay, both in the terminal's space.</summary>
    public Vector3 TurnTo { get; set; } = new(0f, 0f, -4f);
    public Vector3 SailTo { get; set; } = new(0f, 0f, -20f);
    public float CastOffSeconds { get; set; } = 0.5f;
    public float SailSeconds { get; set; } = 1.6f;
    public AudioClip? castOffSound;

    public bool IsPlaying => _playing;

    public float Seconds => CastOffSeconds + SailSeconds;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        ctx.onStartTravelAnimation?.Subscribe(OnAnimationStart).AddTo(this);
    }

    /// <summary>The departure begins: the shore camera takes over and the boat leaves.</summary>
    public void OnAnimationStart()
    {
        if (_playing || _ended) return;
        _playing = true;
        if (VirtualCamera != null)
        {
            VirtualCamera.Priority = LivePriority;
            VirtualCamera.SceneObject.SetActive(true);
        }
        Audio.PlayOneShot(castOffSound);
        if (Boat == null || !Boat.SceneObject.IsAlive)
        {
            OnAnimationEnd();
            return;
        }
        var parent = Boat.Parent;
        var turn = parent != null ? parent.TransformPoint(TurnTo) : TurnTo;
        var sail = parent != null ? parent.TransformPoint(SailTo) : SailTo;
        var heading = sail - turn;
        heading.Y = 0f;
        var face = heading.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY) : Boat.Rotation;
        DOTween.Sequence()
            .Append(Boat.DOMove(turn, CastOffSeconds).SetEase(Ease.OutQuad))
            .Join(Boat.DORotateQuaternion(face, CastOffSeconds).SetEase(Ease.InOutQuad))
            .Append(Boat.DOMove(sail, SailSeconds).SetEase(Ease.InQuad))
            .SetLink(SceneObject)
            .OnComplete(OnAnimationEnd);
    }

    /// <summary>The boat is out: the journey may start. Reported once, however the departure ends.</summary>
    public void OnAnimationEnd()
    {
        if (_ended) return;
        _ended = true;
        _playing = false;
        _ctx.onEndTravelAnimation?.Notify();
    }
}
