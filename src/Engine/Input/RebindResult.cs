namespace Engine;

public enum RebindOutcome
{
    /// <summary>The key was free and is now the slot's.</summary>
    Bound,
    /// <summary>The key was the slot's already.</summary>
    Unchanged,
    /// <summary>Another slot had the key; it took the slot's old key in exchange.</summary>
    Swapped,
    /// <summary>The key is kept by the game (Escape); nothing changed.</summary>
    Refused,
    /// <summary>The key is the only one of another action, and the slot has none to give it in exchange; nothing
    /// changed.</summary>
    RefusedLastKey,
}

/// <summary>What a rebinding did: with a swap, which action and slot now hold <see cref="previousKey"/>.</summary>
public readonly record struct RebindResult(RebindOutcome outcome, InputAction? swappedWith, int swappedSlot, Key previousKey);
