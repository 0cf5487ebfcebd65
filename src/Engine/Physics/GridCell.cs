namespace Engine.Physics;

/// <summary>The colliders whose bounds touch one grid cell. Cells hold a handful each, so removal is a linear
/// search with a swap.</summary>
internal sealed class GridCell
{
    Collider[] _items = new Collider[4];

    public int Count { get; private set; }
    public Collider this[int index] => _items[index];

    public void Add(Collider collider)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = collider;
    }

    public void Remove(Collider collider)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_items[i] != collider) continue;
            Count--;
            _items[i] = _items[Count];
            _items[Count] = null!;
            return;
        }
    }
}
