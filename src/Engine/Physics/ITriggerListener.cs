namespace Engine.Physics;

/// <summary>Implemented by components that want to know when a trigger starts or stops touching their object.
/// Both objects of a pair are told, each with the other side's collider.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}
