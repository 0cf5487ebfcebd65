/*
 * Keeps components in an array and stores each one's index on the component through the two
 * delegates, so Add can spot a duplicate and Remove needs no search. A caller walks the indexer up
 * to RawCount, skips nulls, and calls Compact when the walk is over.
 */
namespace Engine;

/// <summary>Components that take one per-frame hook, in registration order. Removal leaves a hole that is
/// closed after the pass, so components may disable or destroy each other while the pass runs.</summary>
internal sealed class ComponentList
{
    Component?[] _items = new Component?[64];
    int _count;
    int _holes;
    readonly Func<Component, int> _getSlot;
    readonly Action<Component, int> _setSlot;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_getSlot(c) >= 0) return;
        // A full array reclaims its holes first and doubles only when that freed nothing.
        if (_count == _items.Length) { Compact(); if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2); }
        _items[_count] = c;
        _setSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        var slot = _getSlot(c);
        if (slot < 0) return;
        _items[slot] = null;
        _setSlot(c, -1);
        _holes++;
    }

    public int RawCount => _count;
    public Component? this[int index] => _items[index];

    public void Compact()
    {
        if (_holes == 0) return;
        // Slides live entries down in order and rewrites their slots, which Remove relies on: A,
        // hole, C becomes A, C, and C's slot goes from 2 to 1.
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c == null) continue;
            _items[write] = c;
            _setSlot(c, write);
            write++;
        }
        for (var i = write; i < _count; i++) _items[i] = null;
        _count = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++) if (_items[i] is { } c) _setSlot(c, -1);
        Array.Clear(_items);
        _count = 0;
        _holes = 0;
    }
}
