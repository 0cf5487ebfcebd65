/*
 * Connects four settings to the audio mixer, one subscription each, all made in the constructor.
 * Each property gives its current value on subscribing, so the mixer is set straight away and
 * follows later changes until disposal. The settings say "disabled" while the mixer takes
 * "enabled", hence the negation. Missing properties are skipped.
 */
using Engine;
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Hands the player's sound and music settings to the mixer, as loaded and on every change.</summary>
public sealed class AudioSettingsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> soundDisabled;
        public ReadOnlyReactiveProperty<bool> musicDisabled;
        public ReadOnlyReactiveProperty<float> soundVolume;
        public ReadOnlyReactiveProperty<float> musicVolume;
    }

    public AudioSettingsPm(Ctx ctx)
    {
        if (ctx.soundDisabled != null) AddUnsafe(ctx.soundDisabled.Subscribe(off => Audio.SetEnabled(AudioGroup.Sound, !off)));
        if (ctx.musicDisabled != null) AddUnsafe(ctx.musicDisabled.Subscribe(off => Audio.SetEnabled(AudioGroup.Music, !off)));
        if (ctx.soundVolume != null) AddUnsafe(ctx.soundVolume.Subscribe(v => Audio.SetVolume(AudioGroup.Sound, v)));
        if (ctx.musicVolume != null) AddUnsafe(ctx.musicVolume.Subscribe(v => Audio.SetVolume(AudioGroup.Music, v)));
    }
}
