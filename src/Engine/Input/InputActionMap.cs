using R3;

namespace Engine;

/// <summary>The game's actions and their keys: the game defines each action with its default keys once, reads them
/// through the action, and the player rebinds them. A key does one action at most, so rebinding a key that another
/// action uses moves the keys around instead of making one key do two things.</summary>
public sealed class InputActionMap
{
    readonly List<InputAction> _actions = new();
    readonly HashSet<Key> _reserved = new() { Key.Escape };
    readonly Subject<Unit> _changed = new();

    public IReadOnlyList<InputAction> All => _actions;

    /// <summary>After every change of a key, for the views that list them and the store that keeps them.</summary>
    public Observable<Unit> Changed => _changed;

    /// <summary>Defines an action, or returns the one defined under the name before (a new island asks again).</summary>
    public InputAction Define(string name, string label, params Key[] defaults)
    {
        var existing = Find(name);
        if (existing != null) return existing;
        if (defaults.Length == 0) throw new ArgumentException("an action needs at least one key slot", nameof(defaults));
        var action = new InputAction(name, label, defaults);
        _actions.Add(action);
        return action;
    }

    public InputAction? Find(string name)
    {
        for (var i = 0; i < _actions.Count; i++)
            if (_actions[i].Name == name) return _actions[i];
        return null;
    }

    /// <summary>Keys the game keeps for itself (Escape is always the way out); they cannot be bound.</summary>
    public void Reserve(Key key) => _reserved.Add(key);

    public bool IsReserved(Key key) => key == Key.None || _reserved.Contains(key);

    /// <summary>The action and slot that hold <paramref name="key"/>, if any.</summary>
    public bool TryFindKey(Key key, out InputAction? action, out int slot)
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            var a = _actions[i];
            for (var s = 0; s < a.SlotCount; s++)
            {
                if (a[s] != key) continue;
                action = a;
                slot = s;
                return true;
            }
        }
        action = null;
        slot = -1;
        return false;
    }

    /// <summary>Puts <paramref name="key"/> in the slot. A key another slot held gets the slot's old key in exchange
    /// (a swap), so no key ever does two things; a swap that would leave another action with no key is refused.</summary>
    public RebindResult Rebind(InputAction action, int slot, Key key)
    {
        if (slot < 0 || slot >= action.SlotCount) throw new ArgumentOutOfRangeException(nameof(slot));
        if (IsReserved(key)) return new RebindResult(RebindOutcome.Refused, null, -1, action[slot]);
        var old = action[slot];
        if (old == key) return new RebindResult(RebindOutcome.Unchanged, null, -1, old);
        TryFindKey(key, out var other, out var otherSlot);
        if (other != null && other != action && old == Key.None && KeyCount(other) == 1)
            return new RebindResult(RebindOutcome.RefusedLastKey, other, otherSlot, old);
        action.Set(slot, key);
        if (other != null) other.Set(otherSlot, old);
        _changed.OnNext(Unit.Default);
        return other != null
            ? new RebindResult(RebindOutcome.Swapped, other, otherSlot, old)
            : new RebindResult(RebindOutcome.Bound, null, -1, old);
    }

    static int KeyCount(InputAction action)
    {
        var n = 0;
        for (var s = 0; s < action.SlotCount; s++)
            if (action[s] != Key.None) n++;
        return n;
    }

    /// <summary>Every action back to its default keys.</summary>
    public void ResetToDefaults()
    {
        for (var i = 0; i < _actions.Count; i++) _actions[i].ResetToDefaults();
        _changed.OnNext(Unit.Default);
    }

    /// <summary>Sets keys as a store holds them, with no swapping: the caller checks the whole set afterwards with
    /// <see cref="IsUsable"/>. Reports nothing; call <see cref="NotifyChanged"/> once when done.</summary>
    public void Load(InputAction action, int slot, Key key) => action.Set(slot, key);

    public void NotifyChanged() => _changed.OnNext(Unit.Default);

    /// <summary>No key is in two slots, none is reserved, and every action has a key.</summary>
    public bool IsUsable()
    {
        var seen = new HashSet<Key>();
        foreach (var a in _actions)
        {
            var any = false;
            for (var s = 0; s < a.SlotCount; s++)
            {
                if (a[s] == Key.None) continue;
                any = true;
                if (_reserved.Contains(a[s]) || !seen.Add(a[s])) return false;
            }
            if (!any) return false;
        }
        return true;
    }
}
