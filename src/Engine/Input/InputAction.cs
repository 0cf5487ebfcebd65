namespace Engine;

/// <summary>One thing the player does with the keyboard (walk up, pause...), done by any of a few keys. Each slot
/// holds one key or <see cref="Key.None"/>; the slots start at the defaults the game defined.</summary>
public sealed class InputAction
{
    readonly Key[] _keys;
    readonly Key[] _defaults;

    internal InputAction(string name, string label, Key[] defaults)
    {
        Name = name;
        Label = label;
        _defaults = defaults;
        _keys = (Key[])defaults.Clone();
    }

    /// <summary>The stored name; never shown.</summary>
    public string Name { get; }

    /// <summary>What the player reads in the controls list.</summary>
    public string Label { get; }

    public int SlotCount => _keys.Length;

    public Key this[int slot] => _keys[slot];

    /// <summary>Held by any of its keys, as the game reads keys (nothing while a text field has the keyboard).</summary>
    public bool IsHeld
    {
        get
        {
            for (var i = 0; i < _keys.Length; i++)
                if (_keys[i] != Key.None && Input.GetKey(_keys[i])) return true;
            return false;
        }
    }

    /// <summary>One of its keys went down this frame.</summary>
    public bool WentDown
    {
        get
        {
            for (var i = 0; i < _keys.Length; i++)
                if (_keys[i] != Key.None && Input.GetKeyDown(_keys[i])) return true;
            return false;
        }
    }

    internal void Set(int slot, Key key) => _keys[slot] = key;

    internal void ResetToDefaults() => Array.Copy(_defaults, _keys, _keys.Length);
}
