using Engine;

namespace Game;

/// <summary>The sounds of a popup or screen opening and closing. The first state it is told of is the one the view is
/// set up in, and makes no sound; after that every change does.</summary>
public sealed class PopupSound
{
    readonly AudioClip? _open;
    readonly AudioClip? _close;
    bool _known;
    bool _shown;

    public PopupSound(AudioClip? open, AudioClip? close)
    {
        _open = open;
        _close = close;
    }

    public void Shown(bool shown)
    {
        if (_known && shown != _shown) Audio.PlayOneShot(shown ? _open : _close);
        _known = true;
        _shown = shown;
    }
}
