namespace Game;

/// <summary>A guided tour of an island, and its save record. The steps arrive with the tutorial itself.</summary>
[Serializable]
public class TutorData : EntityData
{
    public TutorType type;
    public int currentTutorStep;
    public int maxTutorStep;
    public float activateProgress;
}
