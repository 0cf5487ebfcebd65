namespace Game.Ads;

/// <summary>The one knob of an ad service that exists only on the desktop: how its stand-in behaves.</summary>
public interface IAdServiceBehaviour
{
    AdServiceMode Mode { get; set; }
}
