namespace Engine.Rendering;

public enum CameraClearMode
{
    /// <summary>A vertical gradient from the sky colour at the top to the horizon colour.</summary>
    Sky,

    /// <summary>One flat background colour.</summary>
    SolidColor,
}
