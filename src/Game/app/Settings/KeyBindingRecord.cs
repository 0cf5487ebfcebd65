namespace Game.App;

/// <summary>One stored key of an action: the action's name, which of its slots, and the key's name. Names rather
/// than numbers, so the stored settings read plainly and survive the key list growing.</summary>
public sealed class KeyBindingRecord
{
    public string? action;
    public int slot;
    public string? key;
}
