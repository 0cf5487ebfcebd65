namespace Engine.Tweening;

/// <summary>Something drawn partly filled (progress bars, radial timers), from 0 to 1.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
