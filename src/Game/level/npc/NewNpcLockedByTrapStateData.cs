using System.Numerics;

namespace Game;

/// <summary>The trap holding a captive and where the captive stands inside it.</summary>
[Serializable]
public class NewNpcLockedByTrapStateData
{
    public Vector3 trapPosition;
    public ulong trapId;
}
