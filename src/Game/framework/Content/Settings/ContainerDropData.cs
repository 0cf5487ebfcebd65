namespace Game.Framework;

/// <summary>How a container throws its loot and how fast the loot flies to whoever hit it.</summary>
[Serializable]
public sealed class ContainerDropData
{
    public float dropForce;
    public float dropDistance;
    public float dropDuration;
    /// <summary>A tween easing by name.</summary>
    public string dropEase = "OutQuad";
    public float dropPickUpTime;
    public float dropPickUpSpeed;
    public string dropPickUpEase = "InQuad";
}
