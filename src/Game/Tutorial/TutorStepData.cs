using System.Numerics;

namespace Game;

/// <summary>One goal of a main island's tour: what completes it, the thing it points at and where the marker stands.</summary>
[Serializable]
public class TutorStepData
{
    public TutorStepType type;
    /// <summary>Where the target stands; the ground arrow turns towards it.</summary>
    public Vector3 position;
    /// <summary>Added to <see cref="position"/> to place the marker, so it floats over the target.</summary>
    public Vector3 positionOffset;
    /// <summary>The instance id of the building, zone or container the step is about; 0 for none.</summary>
    public ulong objectId;
    /// <summary>For an amount, the resource to gather; for a market step, what the player brings to sell.</summary>
    public Resource resource;
    /// <summary>For an amount, what is still to gather, counted down as the player gathers; for a market step, what
    /// the player should hold before the marker leads into the market.</summary>
    public int resourceAmount;
    /// <summary>The number of market sales to reach.</summary>
    public int marketOfferNumber;
    /// <summary>A few plain words shown over the marker.</summary>
    public string hint = "";
}
