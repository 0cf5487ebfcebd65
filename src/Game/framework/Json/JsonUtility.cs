using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>The record serializer: a record's public fields as one compact JSON object, enumerations as numbers,
/// vectors as {x,y,z}, rotations as {x,y,z,w} and serializable dictionaries as "m_keys"/"m_values".</summary>
public static class JsonUtility
{
    static readonly JsonSerializerSettings RecordForm = new()
    {
        ContractResolver = new JsonUtilityContractResolver(),
        Converters = [new JsonUtilityMathConverter(), new JsonUtilitySerializableDictionaryConverter()],
        Formatting = Formatting.None,
    };

    public static string ToJson(object obj) => JsonConvert.SerializeObject(obj, RecordForm);

    public static T FromJson<T>(string text) => JsonConvert.DeserializeObject<T>(text, RecordForm)!;

    /// <summary>Fills the given record from the text, overwriting only the fields the text contains.</summary>
    public static void FromJsonOverwrite(string text, object record) => JsonConvert.PopulateObject(text, record, RecordForm);
}
