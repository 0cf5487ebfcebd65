using Engine;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Turns every line entered in the console into a notification of the game-wide console command event.</summary>
public sealed class ConsolePM : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveEvent<string> onConsoleCommand;
        public IReadOnlyReactiveEvent<string> onEditorInput;
        public CommandsDescriptionData? commandsDescriptionData;
    }

    readonly Ctx _ctx;

    public ConsolePM(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onEditorInput != null) AddUnsafe(ctx.onEditorInput.SubscribeWithSkip(Send));
        ConsoleVariablesData.command.Changed += OnCommandChanged;
        if (ctx.commandsDescriptionData != null)
            foreach (var line in ctx.commandsDescriptionData.commandsDescription) Log.Info("Console command: " + line);
    }

    void OnCommandChanged(string value)
    {
        if (!string.IsNullOrEmpty(value)) Send(value);
    }

    /// <summary>A typed line is outside input: one that starts like a command but cannot be carried out says why, and
    /// a listener that fails on it is logged here instead of breaking the console it was typed into.</summary>
    void Send(string line)
    {
        Log.Info("Sending console command [" + line + "]");
        var problem = ConsoleCommandsValidator.Explain(line);
        if (problem != null) Log.Warning("Console command [" + line + "] was not carried out: " + problem);
        try
        {
            _ctx.onConsoleCommand?.Notify(line);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        ConsoleVariablesData.command.Changed -= OnCommandChanged;
    }
}
