namespace Engine.Rendering;

public enum OutlineMode
{
    /// <summary>Only the parts of the silhouette the camera can see.</summary>
    OutlineVisible,

    /// <summary>The whole silhouette, drawn over whatever hides it.</summary>
    OutlineAll,
}
