/*
 * Wraps one Dictionary and forwards the generic dictionary interfaces to it, so lookup, ordering
 * and exceptions are those of Dictionary. Through ISerializableDictionary it also shows its key
 * type, value type and contents without generics, which lets converters and copiers handle it
 * knowing only a Type. Every route leads to the same instance, so a change made through one is
 * seen through the others.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Game.JsonImpl;

/// <summary>A dictionary that records and settings can hold as a field. The record serializer stores it as two
/// parallel arrays, "m_keys" and "m_values"; the level-save serializer as a plain JSON object.</summary>
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>,
    ISerializableDictionary
    where TKey : notnull
{
    /// <summary>
    /// Set once and never replaced, so a reference taken from Dictionary or Inner stays current for
    /// the life of this object.
    /// </summary>
    readonly Dictionary<TKey, TValue> _dictionary;

    /// <summary>
    /// Converters and RecordCopier create instances through Activator with no arguments, so this
    /// constructor must remain.
    /// </summary>
    public SerializableDictionary() => _dictionary = new Dictionary<TKey, TValue>();

    /// <summary>
    /// Copies the entries into a new dictionary; a null sequence or a repeated key throws.
    /// </summary>
    public SerializableDictionary(IEnumerable<KeyValuePair<TKey, TValue>> entries) =>
        _dictionary = new Dictionary<TKey, TValue>(entries);

    /// <summary>The plain dictionary underneath; serializers fill it directly.</summary>
    public Dictionary<TKey, TValue> Dictionary => _dictionary;

    Type ISerializableDictionary.KeyType => typeof(TKey);
    Type ISerializableDictionary.ValueType => typeof(TValue);
    IDictionary ISerializableDictionary.Inner => _dictionary;

    /// <summary>
    /// Reading a missing key throws KeyNotFoundException, while writing adds the key or replaces
    /// its value.
    /// </summary>
    public TValue this[TKey key]
    {
        get => _dictionary[key];
        set => _dictionary[key] = value;
    }

    /// <summary>
    /// Keys and Values are live views, not snapshots: later changes to the dictionary show in them.
    /// </summary>
    public ICollection<TKey> Keys => _dictionary.Keys;
    public ICollection<TValue> Values => _dictionary.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _dictionary.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _dictionary.Values;
    public int Count => _dictionary.Count;
    public bool IsReadOnly => false;

    /// <summary>
    /// Throws when the key is already present, unlike the indexer's setter.
    /// </summary>
    public void Add(TKey key, TValue value) => _dictionary.Add(key, value);
    public bool ContainsKey(TKey key) => _dictionary.ContainsKey(key);
    public bool Remove(TKey key) => _dictionary.Remove(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dictionary.TryGetValue(key, out value);
    public void Clear() => _dictionary.Clear();

    /// <summary>
    /// Returns the struct enumerator, so a foreach over the concrete type allocates nothing; the
    /// interface versions below box it.
    /// </summary>
    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _dictionary.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _dictionary.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _dictionary.GetEnumerator();

    /// <summary>
    /// Dictionary implements these pair members explicitly, hence the casts.
    /// </summary>
    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dictionary).Add(item);

    /// <summary>
    /// Matches key and value together: with "a" mapped to 1, the pair ("a", 1) is contained but
    /// ("a", 2) is not.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dictionary).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dictionary).CopyTo(array, arrayIndex);

    /// <summary>
    /// Removes the entry only when its value matches too; otherwise nothing changes and the result
    /// is false.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_dictionary).Remove(item);
}
