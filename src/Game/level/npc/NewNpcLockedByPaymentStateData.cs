using System.Numerics;

namespace Game;

/// <summary>The price of a captive's freedom, and where it waits until it is paid.</summary>
[Serializable]
public class NewNpcLockedByPaymentStateData
{
    public bool isActive;
    public Vector3 position;
    public NewNpcQuestData questData = new();
}
