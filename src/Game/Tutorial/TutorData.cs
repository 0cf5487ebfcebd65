using System.Numerics;

namespace Game;

/// <summary>A guided tour of an island, and its save record. A main island's tour is its list of steps; a bonus
/// island's is an arrow to the exit that shows while too little of the island has been harvested.</summary>
[Serializable]
public class TutorData : EntityData
{
    public TutorType type;
    /// <summary>The steps in order. Entry 0 stands before the first real step: a fresh game shows entry 1.</summary>
    public List<TutorStepData> steps = new();
    /// <summary>Carried in the record for older saves; the tour reads the profile's step instead.</summary>
    public int currentTutorStep;
    public int maxTutorStep;
    /// <summary>Bonus island: where its exit stands.</summary>
    public Vector3 exitBuildingPosition;
    /// <summary>Bonus island: the arrow shows while the share of containers that still hold resources is below this.</summary>
    public float activateProgress;
}
