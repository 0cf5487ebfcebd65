namespace Engine.Tweening;

/// <summary>Something with a tint that colour and fade tweens can drive (UI images and texts, world texts).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
