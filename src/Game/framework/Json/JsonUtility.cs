using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>The record serializer: a record's public fields as one compact JSON object, enumerations as numbers,
/// vectors as {x,y,z}, rotations as {x,y,z,w} and serializable dictionaries as "m_keys"/"m_values".</summary>
public static class JsonUtility
{
    static readonly JsonUtilityContractResolver Resolver = new();
    static readonly JsonSerializerSettings RecordForm = Settings(null);

    static JsonSerializerSettings Settings(Action<string>? onRepair) => new()
    {
        ContractResolver = Resolver,
        Converters = [new JsonUtilityMathConverter(), new JsonUtilitySerializableDictionaryConverter(onRepair)],
        Formatting = Formatting.None,
    };

    public static string ToJson(object obj) => JsonConvert.SerializeObject(obj, RecordForm);

    public static T FromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text, RecordForm)!;

    /// <summary>As <see cref="FromJson{T}(string)"/>; what the reading had to mend (key and value arrays that do not
    /// pair up) goes to <paramref name="onRepair"/> instead of the log.</summary>
    public static T FromJson<T>(string text, Action<string> onRepair) => JsonConvert.DeserializeObject<T>(text, Settings(onRepair))!;

    /// <summary>Fills the given record from the text, overwriting only the fields the text contains.</summary>
    public static void FromJsonOverwrite(string text, object record) => JsonConvert.PopulateObject(text, record, RecordForm);

    public static void FromJsonOverwrite(string text, object record, Action<string> onRepair) =>
        JsonConvert.PopulateObject(text, record, Settings(onRepair));
}
