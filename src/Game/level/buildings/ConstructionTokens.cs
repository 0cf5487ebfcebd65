using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game;

/// <summary>The little logs and bars a site shows flying in from the player while resources are handed over: each
/// hops to a spot on the site, ticks (higher while they come thick and fast) and is gone. A site and the ship share
/// it, so a hand-over looks and sounds the same wherever it goes.</summary>
public sealed class ConstructionTokens
{
    const float FlightSeconds = 0.5f;

    readonly RisingTick _ticks = new();

    /// <summary>Tokens still in the air: the site is not done showing the hand-over until they land.</summary>
    public int Flying { get; private set; }

    public void Launch(Template template, Transform site, Transform from, AudioClip? tickSound)
    {
        var token = template.Instantiate(site);
        var t = token.Transform;
        t.Position = from.Position;
        t.Rotation = site.Rotation;
        var random = GameRandom.Shared;
        var landing = Vector3.UnitX * (random.NextSingle() * 2f - 1f) + Vector3.UnitZ * (random.NextSingle() * 2f - 1f);
        var height = Vector3.Distance(site.Position, from.Position) * 0.5f;
        Flying++;
        t.DOLocalJump(landing, height, 1, FlightSeconds).OnComplete(() =>
        {
            Flying--;
            _ticks.Tick(tickSound, 0.6f);
            if (token.IsAlive) SceneObject.Destroy(token);
        });
    }
}
