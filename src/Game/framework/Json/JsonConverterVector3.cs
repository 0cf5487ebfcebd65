/*
 * Converts Vector3 values for the level save, leaving the x, y, z tokens to JsonVectorMembers and
 * the trimming to JsonDotNetExtensions.Round.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>Vectors as {"x","y","z"}, each component cut to three decimals so saves stay small and stable.</summary>
public sealed class JsonConverterVector3 : JsonConverterBase<Vector3>
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector3);

    /// <summary>
    /// Nulls never get here, since the base class writes them itself. A component of 1.9999 is
    /// written as 1.999, not 2.
    /// </summary>
    protected override void WriteJsonValue(JsonWriter writer, Vector3 value, JsonSerializer serializer) =>
        JsonVectorMembers.Write(writer,
            JsonDotNetExtensions.Round(value.X),
            JsonDotNetExtensions.Round(value.Y),
            JsonDotNetExtensions.Round(value.Z));

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var (x, y, z) = JsonVectorMembers.Read(reader);
        return new Vector3(x, y, z);
    }
}
