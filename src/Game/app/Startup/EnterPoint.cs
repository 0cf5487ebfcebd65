using Engine;
using Game.Framework;

namespace Game.App;

/// <summary>The main scene's entry: creates the root of the lifetime tree when it starts and disposes it when its
/// scene object goes.</summary>
public sealed class EnterPoint : Component
{
    public SDKContext? _sdkContext;
    public ContentProvider? _contentProvider;
    public Transform? _uiRoot;
    public Root? _root;

    protected override void Start()
    {
        _root = Root.CreateRoot(new Root.Ctx
        {
            contentProvider = _contentProvider,
            uiRoot = _uiRoot,
            sdkContext = _sdkContext,
        });
    }

    protected override void OnDestroy()
    {
        _root?.Dispose();
    }
}
