using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>What a site does the moment its building is finished in play: the burst, a heavy haptic, the finished
/// sound, and a short pause before the player can walk into it again. A site and the ship share it, so finishing
/// looks and feels the same at both.</summary>
public static class ConstructionFinish
{
    public static void Celebrate(Component site, DropFx? fx, ReactiveEvent<HaptickImpact>? haptick, AudioClip? sound,
        SceneObject? playerInteraction, TimeSpan pause)
    {
        fx?.Play();
        haptick?.Notify(HaptickImpact.Heavy);
        Audio.PlayOneShot(sound);
        if (playerInteraction == null) return;
        playerInteraction.SetActive(false);
        EngineObservable.RealTimer(pause).Subscribe(playerInteraction, static (_, a) =>
        {
            if (a.IsAlive) a.SetActive(true);
        }).AddTo(site);
    }
}
