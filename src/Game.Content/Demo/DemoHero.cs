/*
 * Each Update reads one combined input vector and takes one of two paths: moving walks the hero
 * and drops the target, standing still picks the nearest standing tree and triggers a swing. The
 * chop is finished later, when the swing's hit event reaches OnAnimationEvent, so _target carries
 * the choice from one to the other. While the animator is in the swing state, neither a step nor a
 * new swing can start. Without an animator the hero can walk but not chop.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Demo;

/// <summary>The demo's character: walks with WASD, the arrows, a gamepad or the touch stick, stays on dry land,
/// turns to where it goes, and chops the tree in front of it when it stands still beside one. Wood comes off on the
/// swing's hit frame.</summary>
public sealed class DemoHero : Component, IAnimationEventReceiver
{
    const float Reach = 1.5f;

    /// <summary>
    /// Reused by each search, so looking for trees on every frame of standing still needs no new
    /// array; one search sees at most eight colliders.
    /// </summary>
    readonly Collider[] _nearby = new Collider[8];
    CharacterController? _controller;
    Animator? _animator;
    Transform? _model;
    DemoTree? _target;
    Outline? _highlight;

    public float Speed { get; set; } = 4.5f;
    public DemoPad? Pad { get; set; }
    public int Wood { get; private set; }

    public event Action<int>? WoodChanged;

    protected override void Start()
    {
        _controller = GetComponent<CharacterController>();
        _animator = GetComponent<Animator>();
        _model = SceneObject.FindChild("Model")?.Transform;
        SnapToGround();
    }

    protected override void Update()
    {
        var input = ReadInput();
        // The length is squared, so input of 0.1 or shorter counts as standing still.
        var moving = input.LengthSquared() > 0.01f;
        var swinging = _animator != null && _animator.GetCurrentAnimatorStateInfo().IsName(DemoHeroAnimations.SwingState);
        if (moving && !swinging) Walk(new Vector3(input.X, 0, input.Y), Time.deltaTime);
        _animator?.SetBool(DemoHeroAnimations.IsMoving, moving && !swinging);
        // Input during a swing does not move the hero but still clears the target, so a hit frame
        // that comes while it is held yields no wood.
        if (!moving) ChopIfBesideATree(swinging);
        else if (_target != null)
        {
            Highlight(null);
            _target = null;
        }
    }

    Vector2 ReadInput()
    {
        var keys = new Vector2(
            (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1 : 0),
            (Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1 : 0) - (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1 : 0));
        var v = keys + Input.GamepadStick + (Pad?.Direction ?? Vector2.Zero);
        var len = v.Length();
        // Only ever shortens: W and D together give (1, 1), length 1.41, which becomes (0.71,
        // 0.71), while a stick pushed half way keeps its 0.5 and walks slower.
        return len > 1f ? v / len : v;
    }

    void Walk(Vector3 direction, float dt)
    {
        var from = Transform.Position;
        var step = direction * Speed * dt;
        var ahead = from + step;
        // the sea is the edge of the world
        if (DemoIsland.Height(ahead.X, ahead.Z) < 0.2f) return;
        if (_controller != null) _controller.Move(step);
        else Transform.Position = ahead;
        // A collision can stop the controller short of the full step, so the height is taken from
        // where the hero really ended up.
        SnapToGround();
        Face(direction, dt);
    }

    void Face(Vector3 direction, float dt)
    {
        if (_model == null || direction.LengthSquared() < 1e-6f) return;
        var want = Engine.MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        // Eases by a share of the remaining turn that depends on dt: about 21% at 1/60 s, and
        // practically all of it for the 1f that ChopIfBesideATree passes.
        _model.Rotation = Quaternion.Slerp(_model.Rotation, want, 1f - MathF.Exp(-dt * 14f));
    }

    void SnapToGround()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = DemoIsland.Height(p.X, p.Z) };
    }

    void ChopIfBesideATree(bool swinging)
    {
        var found = FindTree();
        // Only on a change, or the outline would be destroyed and added again on every frame
        // beside the same tree.
        if (found != _target) Highlight(found);
        _target = found;
        if (_target == null || swinging || _animator == null) return;
        var toTree = _target.Transform.Position - Transform.Position;
        Face(toTree with { Y = 0 }, 1f);
        _animator.SetTrigger(DemoHeroAnimations.Swing);
    }

    /// <summary>Rims the tree about to be chopped, the way the game points at its next target.</summary>
    void Highlight(DemoTree? tree)
    {
        if (_highlight != null) Destroy(_highlight);
        _highlight = null;
        if (tree == null) return;
        _highlight = tree.SceneObject.AddComponent<Outline>();
        _highlight.OutlineColor = Color.FromHex("#fff6d5");
        _highlight.OutlineWidth = 3f;
    }

    DemoTree? FindTree()
    {
        // from the chest, so a trunk a little up or down the slope is still in reach
        var count = Physics.OverlapSphereNonAlloc(Transform.Position + new Vector3(0, 0.9f, 0), Reach, _nearby, 1 << LayerMask.ContainerCollider);
        DemoTree? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var tree = _nearby[i].GetComponent<DemoTree>();
            if (tree is not { IsStanding: true }) continue;
            var d = Vector3.DistanceSquared(tree.Transform.Position, Transform.Position);
            if (d < bestDistance) { best = tree; bestDistance = d; }
        }
        return best;
    }

    public void OnAnimationEvent(string functionName, AnimationEvent animationEvent)
    {
        // The target is searched for again while the swing runs, so it is checked here, at the
        // hit, and not trusted from the trigger.
        if (functionName != DemoHeroAnimations.HitEvent || _target is not { IsStanding: true } tree) return;
        tree.Hit();
        Wood++;
        WoodChanged?.Invoke(Wood);
    }
}
