/*
 * Wraps a List and a Dictionary so that other code can follow their changes through R3 subjects. A
 * mutator first changes the inner collection, then publishes the specific event and, where the
 * size changed, the count, all synchronously, so a subscriber already reads the new contents. The
 * subjects replay nothing: a new subscriber has to read the current contents itself and then apply
 * later events.
 */
using System.Collections;
using R3;

namespace Engine;

/// <summary>
/// Index is the item's position after the insertion, so later items have already moved up by one.
/// </summary>
public readonly record struct CollectionAddEvent<T>(int Index, T Value);
/// <summary>
/// Index is the position the item had before removal; by the time the event arrives, later items
/// have moved down by one.
/// </summary>
public readonly record struct CollectionRemoveEvent<T>(int Index, T Value);
public readonly record struct CollectionReplaceEvent<T>(int Index, T OldValue, T NewValue);
public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);
public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);
public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);

/// <summary>The listening face of an observable list: read it and watch it, never change it.</summary>
public interface IReadOnlyObservableList<T> : IReadOnlyList<T>
{
    Observable<CollectionAddEvent<T>> ObserveAdd();
    Observable<CollectionRemoveEvent<T>> ObserveRemove();
    Observable<CollectionReplaceEvent<T>> ObserveReplace();
    /// <summary>
    /// Clear is reported here without a remove event per item, so a listener that mirrors the list
    /// has to empty its copy on this signal.
    /// </summary>
    Observable<Unit> ObserveReset();
    /// <summary>
    /// Carries the new size after an add, a remove or the clearing of a non-empty list; a
    /// replacement leaves it silent.
    /// </summary>
    Observable<int> ObserveCountChanged();
    bool Contains(T item);
    int IndexOf(T item);
}

/// <summary>A list that reports every change as it happens, on the caller's (main) thread.</summary>
public sealed class ObservableList<T> : IReadOnlyObservableList<T>, IList<T>, IDisposable
{
    readonly List<T> _items;
    readonly Subject<CollectionAddEvent<T>> _add = new();
    readonly Subject<CollectionRemoveEvent<T>> _remove = new();
    readonly Subject<CollectionReplaceEvent<T>> _replace = new();
    readonly Subject<Unit> _reset = new();
    readonly Subject<int> _count = new();

    public ObservableList() => _items = new List<T>();
    /// <summary>
    /// Copies the source, so later changes to it do not show up here, and the initial items raise
    /// no add events.
    /// </summary>
    public ObservableList(IEnumerable<T> items) => _items = new List<T>(items);

    public int Count => _items.Count;
    public bool IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            // The old value is read before it is overwritten because the event carries both. A bad
            // index throws here, before anything changes, and setting an equal value still
            // publishes.
            var old = _items[index];
            _items[index] = value;
            _replace.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        // The index is worked out after the append: adding to a list of three reports index 3,
        // then count 4.
        _add.OnNext(new CollectionAddEvent<T>(_items.Count - 1, item));
        _count.OnNext(_items.Count);
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        _add.OnNext(new CollectionAddEvent<T>(index, item));
        _count.OnNext(_items.Count);
    }

    public bool Remove(T item)
    {
        // Takes out the first equal item only; going through RemoveAt publishes the events from
        // one place.
        var index = _items.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var item = _items[index];
        _items.RemoveAt(index);
        _remove.OnNext(new CollectionRemoveEvent<T>(index, item));
        _count.OnNext(_items.Count);
    }

    public void Clear()
    {
        // The old size is noted before clearing because an empty list still publishes a reset but
        // no count change.
        var had = _items.Count;
        _items.Clear();
        _reset.OnNext(Unit.Default);
        if (had != 0) _count.OnNext(0);
    }

    public bool Contains(T item) => _items.Contains(item);
    public int IndexOf(T item) => _items.IndexOf(item);
    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);
    /// <summary>
    /// Returning the struct enumerator lets foreach on the concrete type run without allocating.
    /// Adding or removing items inside such a loop, even from a subscriber, makes its next step
    /// throw.
    /// </summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<CollectionAddEvent<T>> ObserveAdd() => _add;
    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => _remove;
    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => _replace;
    public Observable<Unit> ObserveReset() => _reset;
    public Observable<int> ObserveCountChanged() => _count;

    public void Dispose()
    {
        // Ends the streams but leaves the items in place, so they can still be read.
        _add.Dispose(); _remove.Dispose(); _replace.Dispose(); _reset.Dispose(); _count.Dispose();
    }
}

/// <summary>
/// Mirrors the list's streams, but its events name a key instead of an index because a dictionary
/// has no positions.
/// </summary>
public interface IReadOnlyObservableDictionary<TKey, TValue> : IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd();
    Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove();
    Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace();
    Observable<Unit> ObserveReset();
    Observable<int> ObserveCountChanged();
}

/// <summary>A dictionary that reports every change as it happens, on the caller's (main) thread.</summary>
public sealed class ObservableDictionary<TKey, TValue> : IReadOnlyObservableDictionary<TKey, TValue>, IDictionary<TKey, TValue>, IDisposable
    where TKey : notnull
{
    readonly Dictionary<TKey, TValue> _items;
    readonly Subject<DictionaryAddEvent<TKey, TValue>> _add = new();
    readonly Subject<DictionaryRemoveEvent<TKey, TValue>> _remove = new();
    readonly Subject<DictionaryReplaceEvent<TKey, TValue>> _replace = new();
    readonly Subject<Unit> _reset = new();
    readonly Subject<int> _count = new();

    public ObservableDictionary() => _items = new Dictionary<TKey, TValue>();
    /// <summary>
    /// Copies the entries under the default key comparer; a custom comparer on the source is not
    /// carried over.
    /// </summary>
    public ObservableDictionary(IDictionary<TKey, TValue> items) => _items = new Dictionary<TKey, TValue>(items);

    public int Count => _items.Count;
    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _items[key];
        set
        {
            // An existing key publishes a replacement and no count; a missing one goes through
            // Add, which publishes both an add and the new count.
            if (_items.TryGetValue(key, out var old))
            {
                _items[key] = value;
                _replace.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else Add(key, value);
        }
    }

    public void Add(TKey key, TValue value)
    {
        // Throws on a duplicate key before any event goes out, so subscribers hear only of entries
        // that went in.
        _items.Add(key, value);
        _add.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
        _count.OnNext(_items.Count);
    }

    public bool TryAdd(TKey key, TValue value)
    {
        if (_items.ContainsKey(key)) return false;
        Add(key, value);
        return true;
    }

    public bool Remove(TKey key)
    {
        // Fetches the value in the same lookup that removes it, since the event needs it; a
        // missing key returns false and publishes nothing.
        if (!_items.Remove(key, out var value)) return false;
        _remove.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, value));
        _count.OnNext(_items.Count);
        return true;
    }

    public void Clear()
    {
        var had = _items.Count;
        _items.Clear();
        _reset.OnNext(Unit.Default);
        if (had != 0) _count.OnNext(0);
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);
    /// <summary>
    /// On a missing key the value is the type's default, which can be null despite the signature.
    /// </summary>
    public bool TryGetValue(TKey key, out TValue value) => _items.TryGetValue(key, out value!);
    public IEnumerable<TKey> Keys => _items.Keys;
    public IEnumerable<TValue> Values => _items.Values;
    /// <summary>
    /// IDictionary wants its keys and values as ICollection while the read-only interface wants
    /// IEnumerable, hence the explicit versions beside the public ones.
    /// </summary>
    ICollection<TKey> IDictionary<TKey, TValue>.Keys => _items.Keys;
    ICollection<TValue> IDictionary<TKey, TValue>.Values => _items.Values;
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
    /// <summary>
    /// Goes through the public Add so that changes made through the interface are published too.
    /// </summary>
    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);
    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int index) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, index);
    /// <summary>
    /// Removes only when key and value both match: with "a" mapped to 1, removing the pair ("a", 2)
    /// returns false and changes nothing.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item) && Remove(item.Key);

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => _add;
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => _remove;
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => _replace;
    public Observable<Unit> ObserveReset() => _reset;
    public Observable<int> ObserveCountChanged() => _count;

    public void Dispose()
    {
        _add.Dispose(); _remove.Dispose(); _replace.Dispose(); _reset.Dispose(); _count.Dispose();
    }
}
