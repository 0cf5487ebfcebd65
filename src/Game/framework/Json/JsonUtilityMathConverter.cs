/*
 * Writes and reads five small value types as JSON objects with one number per component. Writing
 * picks the component names by the value's runtime type. Reading collects the numbers into four
 * shared slots, using Index to turn a name into a slot, and then builds the requested type from as
 * many slots as it needs.
 */
using System.Numerics;
using Newtonsoft.Json;
using Color = Engine.Color;

namespace Game.JsonImpl;

/// <summary>Vectors, rotations and colours in the record form: every component exact, under its lower-case name
/// ({x,y,z}, {x,y,z,w}, {r,g,b,a}). Missing components read as 0.</summary>
public sealed class JsonUtilityMathConverter : JsonConverter
{
    /// <summary>
    /// Keep this list in step with WriteJson and ReadJson: a type added only here would be written
    /// as null and read back as a Color.
    /// </summary>
    public override bool CanConvert(Type objectType) =>
        objectType == typeof(Vector2) || objectType == typeof(Vector3) || objectType == typeof(Vector4)
        || objectType == typeof(Quaternion) || objectType == typeof(Color);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        switch (value)
        {
            case Vector2 v: Write(writer, ("x", v.X), ("y", v.Y)); break;
            case Vector3 v: Write(writer, ("x", v.X), ("y", v.Y), ("z", v.Z)); break;
            case Vector4 v: Write(writer, ("x", v.X), ("y", v.Y), ("z", v.Z), ("w", v.W)); break;
            case Quaternion q: Write(writer, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W)); break;
            case Color c: Write(writer, ("r", c.r), ("g", c.g), ("b", c.b), ("a", c.a)); break;
            default: writer.WriteNull(); break;
        }
    }

    /// <summary>
    /// The existing value is not consulted, so filling a record from {"x":5} sets the other
    /// components to 0 instead of keeping them.
    /// </summary>
    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        Span<float> c = stackalloc float[4];
        // Components absent from the text keep this zero; a JSON null skips the loop below and
        // gives a value whose components are all 0.
        c.Clear();
        if (reader.TokenType != JsonToken.Null)
        {
            if (reader.TokenType != JsonToken.StartObject)
                throw new JsonSerializationException($"Expected an object for a {objectType.Name}, found {reader.TokenType}");
            var isColor = objectType == typeof(Color);
            while (true)
            {
                if (!reader.Read()) throw new JsonSerializationException($"Unexpected end of a {objectType.Name}");
                if (reader.TokenType == JsonToken.EndObject) break;
                // Passes over tokens that name no member, such as comments.
                if (reader.TokenType != JsonToken.PropertyName) continue;
                // A repeated name overwrites its slot, so the last one wins; a component whose
                // value is null counts as 0.
                var index = Index((string?)reader.Value, isColor);
                if (index < 0)
                {
                    // Steps onto the unknown member's value and passes over its whole content, so
                    // an "x" nested inside it is not taken for a component.
                    reader.Read();
                    reader.Skip();
                }
                else c[index] = (float)(reader.ReadAsDouble() ?? 0d);
            }
        }
        // For {"x":1,"z":3} the slots hold 1, 0, 3, 0, which gives the Vector3 (1, 0, 3).
        if (objectType == typeof(Vector2)) return new Vector2(c[0], c[1]);
        if (objectType == typeof(Vector3)) return new Vector3(c[0], c[1], c[2]);
        if (objectType == typeof(Vector4)) return new Vector4(c[0], c[1], c[2], c[3]);
        if (objectType == typeof(Quaternion)) return new Quaternion(c[0], c[1], c[2], c[3]);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Names match by exact case. The flag keeps the two sets apart: "r" in a vector or "x" in a
    /// colour gives -1 and is skipped.
    /// </summary>
    static int Index(string? name, bool isColor) => (name, isColor) switch
    {
        ("x", false) => 0,
        ("y", false) => 1,
        ("z", false) => 2,
        ("w", false) => 3,
        ("r", true) => 0,
        ("g", true) => 1,
        ("b", true) => 2,
        ("a", true) => 3,
        _ => -1,
    };

    /// <summary>
    /// Members come out in the order given, with no rounding here.
    /// </summary>
    static void Write(JsonWriter writer, params ReadOnlySpan<(string name, float value)> members)
    {
        writer.WriteStartObject();
        foreach (var (name, value) in members)
        {
            writer.WritePropertyName(name);
            writer.WriteValue(value);
        }
        writer.WriteEndObject();
    }
}
