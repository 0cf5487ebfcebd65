using System.Reflection;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace TebrixAnalytics;

/// <summary>Any other event: its parameters become top-level string members after the envelope, not a nested
/// object, so the receiver reads them like the envelope's own fields.</summary>
public sealed class CustomPayload : NetworkPayloadBase
{
    // the members every event carries; a parameter of the same name would write the key twice, and the receiver
    // would take whichever it reads last as the event's session, time or name
    static readonly HashSet<string> EnvelopeKeys = typeof(NetworkPayloadBase)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Select(p => p.GetCustomAttribute<JsonPropertyAttribute>()?.PropertyName)
        .OfType<string>()
        .ToHashSet(StringComparer.Ordinal);

    [JsonExtensionData] readonly Dictionary<string, JToken> _parameters = new(StringComparer.Ordinal);

    public CustomPayload(string eventName, IReadOnlyDictionary<string, string>? parameters) : base(eventName)
    {
        if (parameters == null) return;
        foreach (var (key, value) in parameters)
        {
            if (key == null) continue;
            if (EnvelopeKeys.Contains(key))
            {
                Log.Warning($"BI: the parameter '{key}' of the event '{eventName}' has the name of an envelope member; the envelope's value is sent");
                continue;
            }
            _parameters[key] = new JValue(value);
        }
    }

    public IReadOnlyDictionary<string, JToken> Parameters => _parameters;
}
