using Engine;
using Engine.UI;

namespace Game.Content.Sounds;

/// <summary>Plays the short sounds of the set one after another, the tick as a fast run the way harvesting plays
/// it.</summary>
public sealed class SoundCheckPlayer : Component
{
    const float Gap = 1.1f;
    const int RunLength = 8;

    readonly string[] _names = GameSounds.Names.Except(GameSounds.LoopNames).ToArray();
    int _next;
    int _run;
    float _wait = 0.5f;

    public Text? Label { get; set; }

    protected override void Update()
    {
        _wait -= Time.unscaledDeltaTime;
        if (_wait > 0f) return;
        var name = _names[_next];
        Audio.PlayVaried(GameSounds.Get(name));
        if (Label != null) Label.Value = name;
        // chops and ticks come in quick runs in play, so they are heard overlapping here too
        if ((name == "resource_tick" || name == "axe_chop") && ++_run < RunLength)
        {
            _wait = name == "resource_tick" ? 0.07f : 0.25f;
            return;
        }
        _run = 0;
        _next = (_next + 1) % _names.Length;
        _wait = Gap;
    }
}
