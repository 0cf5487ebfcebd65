namespace Engine.UI;

/// <summary>How an image shows only part of itself by <see cref="Image.FillAmount"/>. The fill origin for
/// Horizontal is 0 left, 1 right; for Vertical 0 bottom, 1 top; for Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
