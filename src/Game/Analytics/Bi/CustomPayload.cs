using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace TebrixAnalytics;

/// <summary>Any other event: its parameters become top-level string members after the envelope, not a nested
/// object, so the receiver reads them like the envelope's own fields.</summary>
public sealed class CustomPayload : NetworkPayloadBase
{
    [JsonExtensionData] readonly Dictionary<string, JToken> _parameters = new(StringComparer.Ordinal);

    public CustomPayload(string eventName, IReadOnlyDictionary<string, string>? parameters) : base(eventName)
    {
        if (parameters == null) return;
        foreach (var (key, value) in parameters)
            if (key != null) _parameters[key] = new JValue(value);
    }

    public IReadOnlyDictionary<string, JToken> Parameters => _parameters;
}
