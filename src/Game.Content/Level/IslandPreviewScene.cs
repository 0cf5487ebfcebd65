using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>An island's ground, sea and dressing seen from high above, with nothing built on it: the quick way to look
/// at the shore line, the meadow's edge and the rock (<c>--scene island</c>, Main unless <c>--level</c> names another
/// island).</summary>
public sealed class IslandPreviewScene : IContentModule
{
    public const string SceneName = "island";

    public int Order => 10;

    public void Register(AssetCatalog catalog) => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var (terrain, reach) = GameOptions.StartLevel switch
        {
            nameof(Level.Treasure1) => (Treasure1Terrain.Create(), Treasure1Island.Instance.Size * 0.5f),
            nameof(Level.Level2) => (Level2Terrain.Create(), Level2Island.Instance.Size * 0.5f),
            nameof(Level.Treasure2) => (Treasure2Terrain.Create(), Treasure2Island.Instance.Size * 0.5f),
            _ => (MainIslandTerrain.Create(), MainIsland.Size * 0.5f),
        };
        terrain.Instantiate();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        // steep enough to see the whole coast, tilted a little so the meadow's rise still shows
        var k = reach / (MainIsland.Size * 0.5f);
        cameraObject.Transform.Position = new Vector3(0f, 95f * k, -38f * k);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, -4f * k));
    }
}
