using Engine;

namespace Game.Content;

/// <summary>What plays under the whole game: the sea and its birds, and the music a little quieter, so the music
/// sits behind the work sounds instead of over them.</summary>
public static class SoundscapeBuilder
{
    public const float AmbienceVolume = 0.7f;
    public const float MusicVolume = 0.5f;

    public static SceneObject Build()
    {
        var root = new SceneObject("Soundscape");
        Loop(root, "Ambience", GameSounds.SeaAmbience, AudioGroup.Sound, AmbienceVolume);
        Loop(root, "Music", GameSounds.MusicLoop, AudioGroup.Music, MusicVolume);
        return root;
    }

    static void Loop(SceneObject root, string name, AudioClip clip, AudioGroup group, float volume)
    {
        // set up before it wakes: a source starts its loop the moment it is enabled
        var holder = new SceneObject(name, root.Transform, active: false);
        var source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        source.group = group;
        source.volume = volume;
        holder.SetActive(true);
    }
}
