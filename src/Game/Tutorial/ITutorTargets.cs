using System.Numerics;

namespace Game;

/// <summary>What the tour asks of the island's things while it runs: whether the container it points at can be
/// harvested now, which one can instead, and what a site or a zone still wants.</summary>
public interface ITutorTargets
{
    bool IsStanding(ulong containerId);

    /// <summary>The standing container of the resource nearest to a point; false when none stands.</summary>
    bool TryFindStanding(Resource resource, Vector3 near, out ulong containerId, out Vector3 position);

    /// <summary>How much of the resource the building or zone with this id still wants; 0 for none or no such thing.</summary>
    int StillWanted(ulong objectId, Resource resource);
}
