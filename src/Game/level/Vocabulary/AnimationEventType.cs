namespace Game;

/// <summary>Events raised from the harvesting animations.</summary>
public enum AnimationEventType
{
    TreeCut = 0,
    Mining = 1,
}
