using System.Numerics;
using Game.Content;
using Game.Content.Buildings;

namespace Game.Tests.LevelWorld;

/// <summary>Where the islands beyond Main place their things: on the level ground the character walks, off the beach
/// where the palms and stones are scattered, clear of the rock and the dressing, far enough apart to walk between,
/// and every building's reach inside its own zone only (a zone hides whatever overlaps its box).</summary>
public sealed class IslandLayoutTests
{
    const float ContainerSpacing = 1.9f;
    const float SiteClearance = 2.4f;

    [Theory]
    [MemberData(nameof(IslandsBeyondMainContent.All), MemberType = typeof(IslandsBeyondMainContent))]
    public void Everything_placed_stands_on_open_walkable_ground(Level level)
    {
        var data = IslandsBeyondMainContent.Load(level);
        var shape = IslandsBeyondMainContent.Shape(level);
        var props = IslandsBeyondMainContent.SolidProps(level);
        var entities = data.entitiesData;
        var problems = new List<string>();
        void Check(bool ok, string what) { if (!ok) problems.Add(what); }

        var player = entities.charactersData[0].position;
        Check(shape.IsWalkable(player.X, player.Z, 1f), $"the player's start {player} is off the ground");
        foreach (var loot in entities.resourceLootsData)
            Check(shape.IsWalkable(loot.position.X, loot.position.Z, 0.6f), $"loot {loot.instanceId} at {loot.position} is off the ground");
        var containers = entities.resourceContainersData;
        foreach (var c in containers)
        {
            var p = c.position;
            // the grass, where nothing solid is scattered, and a step from the rock (whose boulders keep to its foot)
            Check(shape.Meadow(p.X, p.Z) > 0.8f && shape.Rock(p.X, p.Z) > RockClearance(level), $"container {c.instanceId} at {p} is on the beach or the rock");
            Check(props.All(q => Flat(q - p) > 2f), $"container {c.instanceId} at {p} stands in the dressing");
            foreach (var other in containers)
                if (other.instanceId < c.instanceId && Flat(other.position - p) < ContainerSpacing)
                    problems.Add($"containers {other.instanceId} and {c.instanceId} stand too close");
        }
        foreach (var b in entities.buildingsData)
        {
            var style = BuildingStyle.For(b.building);
            var turn = Quaternion.CreateFromYawPitchRoll(b.rotation.Y * MathF.PI / 180f, 0f, 0f);
            foreach (var corner in Corners(style.width * 0.5f, style.depth * 0.5f))
            {
                var q = b.position + Vector3.Transform(corner, turn);
                Check(shape.IsWalkable(q.X, q.Z), $"building {b.instanceId} ({b.building}) reaches off the ground at {q}");
            }
            var reach = MathF.Max(style.width, style.depth) * 0.5f + 1.2f;
            var halfDiagonal = new Vector2(style.width, style.depth).Length() * 0.5f;
            foreach (var c in containers)
                Check(Flat(c.position - b.position) > halfDiagonal + SiteClearance - 1f, $"container {c.instanceId} stands on the site of building {b.instanceId}");
            Check(props.All(q => Flat(q - b.position) > halfDiagonal + 0.5f), $"building {b.instanceId} stands in the dressing");
            var inside = entities.zonesData.Where(z => InBox(z, b.position, 0f)).Select(z => z.instanceId).ToList();
            foreach (var zone in entities.zonesData)
                if (!inside.Contains(zone.instanceId))
                    Check(!InBox(zone, b.position, reach), $"building {b.instanceId}'s reach touches zone {zone.instanceId}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Level2's lava boulders lie up to a couple of metres out from the volcano's foot.</summary>
    static float RockClearance(Level level) => level == Level.Level2 ? 3f : 1.9f;

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    static bool InBox(ZoneData zone, Vector3 p, float grow) =>
        MathF.Abs(p.X - zone.position.X) < zone.scale.X * 0.5f + grow && MathF.Abs(p.Z - zone.position.Z) < zone.scale.Z * 0.5f + grow;

    static IEnumerable<Vector3> Corners(float x, float z)
    {
        yield return new(-x, 0, -z);
        yield return new(x, 0, -z);
        yield return new(x, 0, z);
        yield return new(-x, 0, z);
    }
}
