/*
 * Animates the loot pictures that burst from a container and then fly to whoever hit it. Throw
 * takes a visual from the idle pool or builds one, starts its jump and spin, and sets a wait after
 * which FlyToHitter attaches it to the hitter; Recycle then returns it to the pool. A visual is
 * listed in _flying from the throw until it is recycled, which is how Dispose finds those still
 * under way.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Framework;

namespace Game;

/// <summary>Throws a container's loot visuals out and flies them into the hitter. The visuals carry no value (the
/// credit travels separately), so they are pooled per loot kind and reused hit after hit instead of rebuilt.</summary>
public sealed class ContainerLootThrower : IDisposable
{
    readonly Component _owner;
    readonly ContentProvider? _contentProvider;
    /// <summary>
    /// Inactive visuals stacked by loot kind and parented to the owner; an entry may have been
    /// destroyed since it was stored, so Take checks it.
    /// </summary>
    readonly Dictionary<Loot, Stack<SceneObject>> _idle = new();
    readonly List<ThrownVisual> _flying = new(8);
    readonly List<Engine.Physics.Collider> _colliders = new();
    bool _disposed;

    public ContainerLootThrower(Component owner, ContentProvider? contentProvider)
    {
        _owner = owner;
        _contentProvider = contentProvider;
    }

    /// <summary>Visuals in the air or on their way to the hitter.</summary>
    public int FlyingCount => _flying.Count;

    /// <summary>
    /// Does nothing once disposed or when the owner is gone. Missing drop settings or a missing
    /// loot template are logged and the throw is skipped.
    /// </summary>
    public void Throw(Loot loot, Container container, Transform hitter)
    {
        if (_disposed || !_owner.IsAlive) return;
        var dropSettings = _contentProvider?.Settings.ContainersDropSettings?.settings;
        if (dropSettings == null || !dropSettings.TryGetValue(container, out var drop))
        {
            Log.Error(string.Format("can't find drop settings by container {0}", container));
            return;
        }
        var visual = Take(loot);
        if (visual == null) return;

        var origin = _owner.Transform.Position;
        var t = visual.Transform;
        t.Position = origin;
        t.Rotation = Quaternion.Identity;
        var direction = RandomDirection();
        // Spreads the landing between 0.8 and 1.2 times the set distance: a setting of 2 lands 1.6
        // to 2.4 away. The direction is flat, its Y used as world Z, and the height stays that of
        // the owner.
        var distance = drop.dropDistance * (0.8f + 0.4f * GameRandom.Shared.NextSingle());
        var landing = new Vector3(origin.X + direction.X * distance, origin.Y, origin.Z + direction.Y * distance);

        var thrown = new ThrownVisual { loot = loot, visual = visual };
        thrown.jump = t.DOJump(landing, drop.dropForce, 1, drop.dropDuration).SetEase(ParseEase(drop.dropEase, Ease.OutQuad));
        thrown.spin = t.DOLocalRotate(new Vector3(0f, 180f, 0f), 1f).SetEase(Ease.Linear);
        // A negative pick-up time counts as zero. The wait runs on its own, so a time shorter than
        // the jump cuts the jump off in FlyToHitter.
        thrown.wait = DOTween.Sequence().AppendInterval(MathF.Max(0f, drop.dropPickUpTime)).OnComplete(() => FlyToHitter(thrown, hitter, drop));
        _flying.Add(thrown);
    }

    /// <summary>
    /// Stops the jump and spin first, since they would otherwise compete with the flight for the
    /// same transform. If the hitter has gone during the wait, the visual goes back to the pool.
    /// </summary>
    void FlyToHitter(ThrownVisual thrown, Transform hitter, ContainerDropData drop)
    {
        thrown.jump.Kill();
        thrown.spin.Kill();
        if (_disposed || !thrown.visual.IsAlive || !hitter.SceneObject.IsAlive)
        {
            Recycle(thrown);
            return;
        }
        // Parenting to the hitter lets the flight aim at local zero and so follow a moving target;
        // keeping the world position avoids a visible leap.
        thrown.visual.Transform.SetParent(hitter, worldPositionStays: true);
        // The speed is a rate, not units per second: 4 gives a flight of 0.25 s from any distance.
        // Zero or less gives a duration of 0.
        var duration = drop.dropPickUpSpeed > 0f ? 1f / drop.dropPickUpSpeed : 0f;
        thrown.jump = thrown.visual.Transform.DOLocalMove(Vector3.Zero, duration)
            .SetEase(ParseEase(drop.dropPickUpEase, Ease.InQuad))
            .OnComplete(() => Recycle(thrown));
    }

    /// <summary>
    /// Prefers a pooled visual. If the one popped is dead it is dropped, and a new one is built
    /// from the template.
    /// </summary>
    SceneObject? Take(Loot loot)
    {
        if (_idle.TryGetValue(loot, out var stack) && stack.Count > 0)
        {
            var reused = stack.Pop();
            if (reused.IsAlive)
            {
                reused.Transform.SetParent(_owner.Transform, worldPositionStays: false);
                reused.SetActive(true);
                return reused;
            }
        }
        var templates = _contentProvider?.LootData?.LootTemplates;
        if (templates == null || !templates.TryGetValue(loot, out var template) || template == null)
        {
            Log.Error(string.Format("can't find resource loot view by loot {0}", loot));
            return null;
        }
        var created = template.Instantiate(_owner.Transform);
        // a thrown visual is only a picture: it must not be seen by the sensor as loot lying on the ground
        _colliders.Clear();
        created.GetComponentsInChildren(_colliders, includeInactive: true);
        foreach (var collider in _colliders) collider.Enabled = false;
        _colliders.Clear();
        return created;
    }

    void Recycle(ThrownVisual thrown)
    {
        _flying.Remove(thrown);
        var visual = thrown.visual;
        // A visual cannot be pooled without a living owner to hold it, so it is destroyed here
        // instead.
        if (_disposed || !visual.IsAlive || !_owner.IsAlive)
        {
            SceneObject.Destroy(visual);
            return;
        }
        visual.SetActive(false);
        // Brings the visual back from the hitter, so that it no longer depends on the hitter's
        // lifetime.
        visual.Transform.SetParent(_owner.Transform, worldPositionStays: false);
        if (!_idle.TryGetValue(thrown.loot, out var stack)) _idle[thrown.loot] = stack = new Stack<SceneObject>(4);
        stack.Push(visual);
    }

    static Vector2 RandomDirection()
    {
        // a point inside the unit circle, normalised; the centre itself has no direction, so draw again
        while (true)
        {
            var p = new Vector2(GameRandom.Shared.NextSingle() * 2f - 1f, GameRandom.Shared.NextSingle() * 2f - 1f);
            var lengthSquared = p.LengthSquared();
            // For (0.3, 0.4) the squared length is 0.25 and the result (0.6, 0.8). A corner point
            // such as (0.9, 0.9) gives 1.62 and is drawn again, which keeps the directions evenly
            // spread.
            if (lengthSquared is > 1e-6f and <= 1f) return p / MathF.Sqrt(lengthSquared);
        }
    }

    /// <summary>
    /// Ignores case; an empty or unknown name gives the fallback.
    /// </summary>
    internal static Ease ParseEase(string? name, Ease fallback) =>
        !string.IsNullOrEmpty(name) && Enum.TryParse<Ease>(name, ignoreCase: true, out var ease) ? ease : fallback;

    /// <summary>
    /// May be called repeatedly. The tweens are killed before their visual is destroyed so they do
    /// not go on driving it.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var thrown in _flying)
        {
            thrown.jump.Kill();
            thrown.spin.Kill();
            thrown.wait.Kill();
            // visuals that flew onto the hitter are no longer under the container and would outlive it
            SceneObject.Destroy(thrown.visual);
        }
        _flying.Clear();
        _idle.Clear();
    }

    /// <summary>
    /// Shared by the tween callbacks of one throw. The jump field is reused for the flight to the
    /// hitter, so killing it stops whichever movement is current.
    /// </summary>
    sealed class ThrownVisual
    {
        public Loot loot;
        public SceneObject visual = null!;
        public Tween? jump;
        public Tween? spin;
        public Tween? wait;
    }
}
