using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Sounds;

/// <summary>A scene for listening to the sound set (<c>--scene sound-check</c>): the sea and the music loop while
/// every short sound plays in turn, its name on the screen.</summary>
public sealed class SoundCheckScene : IContentModule
{
    public const string SceneName = "sound-check";

    public void Register(AssetCatalog catalog) => SceneManager.Register(SceneName, Build);

    static void Build(Scene scene)
    {
        var canvas = Canvas.Create("SoundCheck", 0, new Vector2(1920, 1080));
        var label = RectTransform.Create("Playing", canvas.Transform).Stretch().SceneObject.AddComponent<Text>();
        label.FontSize = 64f;
        label.Color = Color.White;
        var player = new SceneObject("Player").AddComponent<SoundCheckPlayer>();
        player.Label = label;
        new SceneObject("Sea").AddComponent(new AudioSource { clip = GameSounds.SeaAmbience, volume = 0.6f });
        new SceneObject("Music").AddComponent(new AudioSource { clip = GameSounds.MusicLoop, group = AudioGroup.Music, volume = 0.5f });
    }
}
