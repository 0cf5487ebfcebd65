using Engine;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The developer console: every line entered becomes a game-wide console command, which the features that
/// own the affected state interpret.</summary>
public sealed class ConsoleEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveEvent<string> onConsoleCommand;
        public CommandsDescriptionData? commandsDescriptionData;
    }

    readonly Ctx _ctx;
    readonly ReactiveEvent<string> _onEditorInput;

    public ConsoleEntity(Ctx ctx)
    {
        _ctx = ctx;
        // the variable outlives a game torn down and built again in the same process: start with an empty line
        ConsoleVariablesData.command.Reset();
        _onEditorInput = AddUnsafe(new ReactiveEvent<string>());
        AddUnsafe(new ConsolePM(new ConsolePM.Ctx
        {
            onConsoleCommand = ctx.onConsoleCommand,
            onEditorInput = _onEditorInput,
            commandsDescriptionData = ctx.commandsDescriptionData,
        }));

        var console = SceneManager.ActiveScene.FindComponent<LogConsole>(includeInactive: true);
        if (console == null)
        {
            Log.Warning("ConsoleEntity: there is no in-game console in the scene; commands come only from the editor input");
            return;
        }
        console.InputVariable = ConsoleVariablesData.command;
        Controller = AttachComponent(console.SceneObject.AddComponent<ConsoleControllerVew>());
        Controller?.SetCtx(_onEditorInput);
    }

    internal ConsoleControllerVew? Controller { get; }
}
