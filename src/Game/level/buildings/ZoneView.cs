using Engine;

namespace Game;

/// <summary>The barrier of a locked zone as the character sees it: what it costs, what has been paid, and whether it
/// takes payments now. The zones give it its barrier, price panels and effects.</summary>
public class ZoneView : Component
{
    public virtual ZoneData? ZoneData => null;
    public virtual Resource ResourceToUnlock => Resource.None;
    /// <summary>The price.</summary>
    public virtual int ResourceToConstruction => 0;
    /// <summary>The amount paid so far.</summary>
    public virtual int CurrentMetalResourceToConstruction => 0;
    public virtual bool IsInteractionEnabled => false;
    public virtual bool IsUnlockAvailable => false;
    public virtual bool IsUnlockCompleted => true;

    public virtual void AddResourceToUnlock(Resource resource, int amount, Transform source) { }
}
