using Engine;

namespace Game.App;

/// <summary>One key place of an action on the controls list; <see cref="None"/> when no place is meant.</summary>
public readonly record struct KeySlot(InputAction? action, int slot)
{
    public static readonly KeySlot None = new(null, -1);

    public bool IsNone => action == null;
}
