using Engine;
using Engine.Physics;

namespace Game;

/// <summary>The building's interaction area: tells the nearest building above it when the player walks in and out.
/// Employees pass through unnoticed.</summary>
public sealed class BuildingPlayerInteraction : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        GetComponentInParent<IBuilding>()?.OnPlayerStartInteraction();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        GetComponentInParent<IBuilding>()?.OnPlayerEndInteraction();
    }

    static bool IsPlayer(Collider other) => other.GetComponentInParent<CharacterView>()?.IsPlayer == true;
}
