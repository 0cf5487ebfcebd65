/*
 * Carries the start-up context one level down: the constructor passes its three references on to a
 * new GameEntity and registers that entity through AddUnsafe, so it goes with this object. Nulls
 * pass through unchecked, leaving GameEntity to handle them.
 */
using Engine;
using Game.Framework;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Holds the application-wide composition below the root.</summary>
public sealed class RootEntity : BaseDisposable
{
    public struct Ctx
    {
        public SDKContext? sdkContext;
        public ContentProvider? contentProvider;
        public Transform? uiRoot;
    }

    readonly Ctx _ctx;

    public RootEntity(Ctx ctx)
    {
        _ctx = ctx;
        GameEntity = AddUnsafe(new GameEntity(new GameEntity.Ctx
        {
            sdkContext = ctx.sdkContext,
            contentProvider = ctx.contentProvider,
            uiRoot = ctx.uiRoot,
        }));
    }

    public GameEntity GameEntity { get; }

    protected override void OnDispose()
    {
        base.OnDispose();
        Log.Info("RootEntity disposed");
    }
}
