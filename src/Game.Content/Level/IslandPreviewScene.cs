using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The island Main's ground, sea and dressing seen from high above, with nothing built on it: the quick way
/// to look at the shore line, the meadow's edge and the pond's bank (<c>--scene island</c>).</summary>
public sealed class IslandPreviewScene : IContentModule
{
    public const string SceneName = "island";

    public int Order => 10;

    public void Register(AssetCatalog catalog) => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        MainIslandTerrain.Create().Instantiate();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // steep enough to see the whole coast, tilted a little so the meadow's rise still shows
        cameraObject.Transform.Position = new Vector3(0f, 95f, -38f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -4f));
    }
}
