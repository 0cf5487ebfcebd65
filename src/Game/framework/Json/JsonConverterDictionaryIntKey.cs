using System.Globalization;

namespace Game.JsonImpl;

/// <summary>A dictionary keyed by a 32-bit integer; a malformed key fails the read.</summary>
public sealed class JsonConverterDictionaryIntKey<TValue> : JsonConverterDictionaryBase<int, TValue>
{
    protected override int KeyFromString(string key) => int.Parse(key, NumberStyles.Integer, CultureInfo.InvariantCulture);

    protected override string KeyToString(int key) => key.ToString(CultureInfo.InvariantCulture);
}
