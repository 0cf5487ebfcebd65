using R3;

namespace Game.App;

/// <summary>A start-up component of an outside service: its name for the start-up log, and whether it is ready.</summary>
public interface ISdkStartup
{
    string ServiceName { get; }

    /// <summary>Becomes true once, when the service has started; set on the main thread.</summary>
    ReadOnlyReactiveProperty<bool> InitStatus { get; }
}
