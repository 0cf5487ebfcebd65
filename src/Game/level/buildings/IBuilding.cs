using System.Numerics;
using Engine;

namespace Game;

/// <summary>What the character hands resources to: construction sites, unique buildings and NPCs that take
/// deliveries.</summary>
public interface IBuilding
{
    bool IsConstructionCompleted { get; }
    Vector3 Position { get; }
    /// <summary>The amounts still wanted, in the order the site wants them.</summary>
    IReadOnlyDictionary<Resource, int> RequiredResourcesToConstruction { get; }
    void OnPlayerStartInteraction();
    void OnPlayerEndInteraction();
    void AddResourceToConstruction(Resource resource, int amount, Transform source);
}
