using Engine;
using Game.Analytics;
using Game.Framework;
using Tebrix.Framework;

namespace Game.App;

/// <summary>The application-wide composition: shared state and the application-level features, then the start level.</summary>
public sealed class GameEntity : BaseDisposable
{
    public struct Ctx
    {
        public SDKContext? sdkContext;
        public ContentProvider? contentProvider;
        public Transform? uiRoot;
    }

    readonly Ctx _ctx;

    public GameEntity(Ctx ctx)
    {
        _ctx = ctx;
        LevelAnalyticsPm.RegisterEvent("GameEntityCreateStart");
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        Log.Info("GameEntity disposed");
    }
}
