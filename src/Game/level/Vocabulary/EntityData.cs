using System.Numerics;

namespace Game;

/// <summary>The base record of everything placed on an island. <see cref="instanceId"/> links the level data, the save
/// record, the views and every event that names the thing.</summary>
[Serializable]
public class EntityData
{
    public ulong instanceId;
    public bool disableAtStart;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
}
