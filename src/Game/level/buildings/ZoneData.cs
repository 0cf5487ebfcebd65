namespace Game;

/// <summary>A locked part of an island and its save record. A zone whose record starts disabled shows no price until
/// one of its parent zones is open; once the compasses the player holds meet <see cref="requiredCompassToUnlock"/>,
/// the price is paid at the barrier in <see cref="resourceToUnlock"/>.</summary>
[Serializable]
public class ZoneData : EntityData
{
    /// <summary>Sideways placement of the price panels, as a multiple of <see cref="alignmentDistance"/>.</summary>
    public enum ZoneHorizontalUIAlignment
    {
        Left = -1,
        Center = 0,
        Right = 1,
    }

    /// <summary>Depth-wise placement of the price panels, as a multiple of <see cref="alignmentDistance"/>.</summary>
    public enum ZoneVerticalUIAlignment
    {
        Down = -1,
        Center = 0,
        Up = 1,
    }

    public List<ulong> parentZoneIds = new();
    public Resource resourceToUnlock;
    /// <summary>Paid so far.</summary>
    public int currentResourceToUnlock;
    /// <summary>The price.</summary>
    public int requiredResourceToUnlock;
    /// <summary>Compasses the player must hold before paying is possible.</summary>
    public int requiredCompassToUnlock;
    public ZoneHorizontalUIAlignment horizontalUIAlignment;
    public ZoneVerticalUIAlignment verticalUIAlignment;
    public float alignmentDistance;
}
