using Engine;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Sends a command line from the developer's own tools (tests, a debugger) rather than from the console's
/// input line.</summary>
public sealed class ConsoleControllerVew : Component
{
    public string? input;
    ReactiveEvent<string>? _onInput;

    public void SetCtx(ReactiveEvent<string> onInput) => _onInput = onInput;

    public void SendInput()
    {
        if (string.IsNullOrEmpty(input)) return;
        _onInput?.Notify(input);
    }
}
