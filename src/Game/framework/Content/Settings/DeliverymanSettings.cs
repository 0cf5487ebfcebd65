namespace Game.Framework;

/// <summary>The deliveryman's share of the storages and the fill at which his offer opens.</summary>
[Serializable]
public sealed class DeliverymanSettings
{
    public float optCoef;
    public float minResourceProgress;
}
