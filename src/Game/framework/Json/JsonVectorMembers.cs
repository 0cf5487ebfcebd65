using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>Reads and writes the small {"x":..,"y":..,"z":..} objects that vectors and rotations share.</summary>
internal static class JsonVectorMembers
{
    public static void Write(JsonWriter writer, float x, float y, float z)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(x);
        writer.WritePropertyName("y");
        writer.WriteValue(y);
        writer.WritePropertyName("z");
        writer.WriteValue(z);
        writer.WriteEndObject();
    }

    /// <summary>Reads x, y and z in either case from the object the reader stands on; anything else is passed over and
    /// a missing or null component is 0. A null token reads as the zero vector.</summary>
    public static (float x, float y, float z) Read(JsonReader reader)
    {
        float x = 0, y = 0, z = 0;
        if (reader.TokenType == JsonToken.Null) return (x, y, z);
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected an object with x, y and z, found {reader.TokenType}");
        while (true)
        {
            if (!reader.Read()) throw new JsonSerializationException("Unexpected end of a vector");
            if (reader.TokenType == JsonToken.EndObject) return (x, y, z);
            if (reader.TokenType != JsonToken.PropertyName) continue;
            switch ((string?)reader.Value)
            {
                case "x" or "X": x = (float)(reader.ReadAsDouble() ?? 0d); break;
                case "y" or "Y": y = (float)(reader.ReadAsDouble() ?? 0d); break;
                case "z" or "Z": z = (float)(reader.ReadAsDouble() ?? 0d); break;
                default:
                    // a nested value must not end the vector early
                    reader.Read();
                    reader.Skip();
                    break;
            }
        }
    }
}
