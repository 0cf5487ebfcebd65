/*
 * Answers the tour's questions about the level by reading the live entity lists, so the marker can
 * move to something the player can act on. TutorMainLevelPm asks IsStanding about its current
 * target, and calls TryFindStanding for a replacement once that fails. StillWanted tells it
 * whether a site or zone still needs a resource. A missing list counts as an empty one, and the
 * only state kept here is a lookup of containers by id.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The level's containers, sites and zones as the tour sees them. A standing container holds resources and
/// no zone's fence keeps it out of the game. The lists are complete before the tour is built.</summary>
public sealed class TutorLevelTargets : ITutorTargets
{
    readonly IReadOnlyObservableList<ResourceContainerEntity>? _containers;
    readonly IReadOnlyObservableList<BuildingEntity>? _buildings;
    readonly IReadOnlyObservableList<ZoneEntity>? _zones;
    /// <summary>
    /// Misses are stored as null too, so an unknown id is searched for once. This relies on the
    /// container list being complete before the first lookup.
    /// </summary>
    readonly Dictionary<ulong, ResourceContainerEntity?> _containerById = new();

    public TutorLevelTargets(IReadOnlyObservableList<ResourceContainerEntity>? containers,
        IReadOnlyObservableList<BuildingEntity>? buildings, IReadOnlyObservableList<ZoneEntity>? zones)
    {
        _containers = containers;
        _buildings = buildings;
        _zones = zones;
    }

    public bool IsStanding(ulong containerId)
    {
        if (!_containerById.TryGetValue(containerId, out var container))
        {
            container = FindContainer(containerId);
            _containerById[containerId] = container;
        }
        // Only the entity is cached; whether it stands is checked on each call, since that changes
        // as it is harvested.
        return container != null && Standing(container);
    }

    public bool TryFindStanding(Resource resource, Vector3 near, out ulong containerId, out Vector3 position)
    {
        containerId = 0;
        position = default;
        if (_containers == null) return false;
        var best = float.MaxValue;
        // by index: the list is read every frame the marker looks for a container, and must not allocate
        for (var i = 0; i < _containers.Count; i++)
        {
            var c = _containers[i];
            var data = c.GetContainerData();
            if (data.resource != resource || !Standing(c)) continue;
            // Height is ignored and squared distances are compared, which gives the same order:
            // containers 5 and 3 away score 25 and 9, so the second wins. On a tie the earlier one
            // in the list stays.
            var distance = Vector2.DistanceSquared(new Vector2(data.position.X, data.position.Z), new Vector2(near.X, near.Z));
            if (distance >= best) continue;
            best = distance;
            containerId = data.instanceId;
            position = data.position;
        }
        // Id 0 means no container was found, the same meaning the tour gives a target id of 0.
        return containerId != 0;
    }

    /// <summary>
    /// Buildings are searched before zones, and the first entry with the id settles the answer. A
    /// site needing 10 wood with 4 delivered wants 6; an overfilled one gives 0, not a negative
    /// amount.
    /// </summary>
    public int StillWanted(ulong objectId, Resource resource)
    {
        if (_buildings != null)
        {
            for (var i = 0; i < _buildings.Count; i++)
            {
                var b = _buildings[i];
                var data = b.BuildingData;
                if (data.instanceId != objectId) continue;
                if (b.IsConstructionCompleted.CurrentValue) return 0;
                return resource switch
                {
                    Resource.Wood => Math.Max(0, data.requiredWoodResourceToConstruction - b.CurrentWood.CurrentValue),
                    Resource.Metal => Math.Max(0, data.requiredMetalResourceToConstruction - b.CurrentMetal.CurrentValue),
                    _ => 0,
                };
            }
        }
        if (_zones != null)
        {
            for (var i = 0; i < _zones.Count; i++)
            {
                var z = _zones[i];
                var data = z.ZoneData;
                if (data.instanceId != objectId) continue;
                // A zone takes a single resource, so asking about another gives 0 even while it is
                // locked.
                if (z.IsUnlockCompleted.CurrentValue || data.resourceToUnlock != resource) return 0;
                return Math.Max(0, data.requiredResourceToUnlock - z.CurrentResourceToUnlock.CurrentValue);
            }
        }
        return 0;
    }

    ResourceContainerEntity? FindContainer(ulong id)
    {
        if (_containers == null) return null;
        for (var i = 0; i < _containers.Count; i++) if (_containers[i].GetContainerData().instanceId == id) return _containers[i];
        return null;
    }

    /// <summary>
    /// The view is tested for null first, as its scene object is read next; ActiveInHierarchy also
    /// covers a container hidden through a parent.
    /// </summary>
    static bool Standing(ResourceContainerEntity container) =>
        container.IsActive.CurrentValue && container.View != null && container.View.SceneObject.ActiveInHierarchy;
}
