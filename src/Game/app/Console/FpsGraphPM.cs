using Engine;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Shows and hides the frame-rate graph on the "fps" console command; the graph starts hidden.</summary>
public sealed class FpsGraphPM : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
    }

    public FpsGraphPM(Ctx ctx)
    {
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnCommand));
        SetGraphActive(false);
    }

    void OnCommand(string line)
    {
        if (ConsoleCommandsValidator.IsShowFpsCommand(line, out var state)) SetGraphActive(state);
    }

    static void SetGraphActive(bool active)
    {
        // the graph's meter keeps it alive across scene changes, so it may sit in the persistent scene
        var graph = SceneManager.ActiveScene.FindComponent<FpsGraph>(includeInactive: true)
            ?? SceneManager.PersistentScene.FindComponent<FpsGraph>(includeInactive: true);
        if (graph == null)
        {
            Log.Error("FpsGraphPM: the FPS graph's scene object was not found");
            return;
        }
        graph.SceneObject.SetActive(active);
    }
}
