namespace Game.App;

/// <summary>The device's advertising identifier. The answer may come later and on another thread; an empty answer
/// means the device gives none.</summary>
public interface IAdvertisingIdService
{
    void RequestAdvertisingId(Action<string?> onAnswer);
}
