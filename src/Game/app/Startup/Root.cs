using System.Globalization;
using Engine;
using Game.Analytics;
using Game.Framework;
using Tebrix.Framework;

namespace Game.App;

/// <summary>The one root of the lifetime tree. Disposing it tears the whole program down.</summary>
public sealed class Root : BaseDisposable
{
    public struct Ctx
    {
        public ContentProvider? contentProvider;
        public Transform? uiRoot;
        public SDKContext? sdkContext;
    }

    static Root? _instance;
    readonly Ctx _ctx;

    public static Root? Instance => _instance;

    /// <summary>Returns the existing root, if any (the context is then ignored), or creates it.</summary>
    public static Root CreateRoot(Ctx ctx) => _instance ??= new Root(ctx);

    Root(Ctx ctx)
    {
        LevelAnalyticsPm.RegisterEvent("root_create_start");
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        _ctx = ctx;
        RootEntity = AddUnsafe(new RootEntity(new RootEntity.Ctx
        {
            sdkContext = ctx.sdkContext,
            contentProvider = ctx.contentProvider,
            uiRoot = ctx.uiRoot,
        }));
    }

    public RootEntity RootEntity { get; }

    protected override void OnDispose()
    {
        base.OnDispose();
        Log.Info("Root disposed");
    }

    /// <summary>Forgets the singleton, so a fresh boot in the same process (a test) builds a fresh tree.</summary>
    public static void ResetSingleton() => _instance = null;
}
