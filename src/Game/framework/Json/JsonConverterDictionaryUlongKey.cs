using System.Globalization;

namespace Game.JsonImpl;

/// <summary>A dictionary keyed by an entity's 64-bit instance id; a malformed key fails the read, unless
/// the converter was made to leave out what it cannot read.</summary>
public sealed class JsonConverterDictionaryUlongKey<TValue>(Action<string>? onEntryDropped = null)
    : JsonConverterDictionaryBase<ulong, TValue>(onEntryDropped)
{
    protected override ulong KeyFromString(string key) => ulong.Parse(key, NumberStyles.Integer, CultureInfo.InvariantCulture);

    protected override string KeyToString(ulong key) => key.ToString(CultureInfo.InvariantCulture);
}
