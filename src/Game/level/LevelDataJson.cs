using Engine;
using Game.JsonImpl;
using Newtonsoft.Json;

namespace Game;

/// <summary>The level files of content/levels: the level save's own encodings (enumerations by name, vectors and
/// Euler rotations as {x,y,z}, dictionaries as objects) and the terrain named by its catalogue key.</summary>
public static class LevelDataJson
{
    /// <summary>Parses a level file. <paramref name="terrains"/> turns the terrain's key into its template; a key it
    /// does not know leaves the terrain empty, which the level reports when it is built.</summary>
    public static LevelData Parse(string text, Func<string, Template?> terrains)
    {
        var settings = Settings(new TemplateKeyConverter(terrains, null));
        return JsonConvert.DeserializeObject<LevelData>(text, settings) ?? throw new JsonSerializationException("the level file holds no level");
    }

    /// <summary>The terrain key a level file names, without resolving it.</summary>
    public static string? TerrainKey(string text)
    {
        string? key = null;
        JsonConvert.DeserializeObject<LevelData>(text, Settings(new TemplateKeyConverter(k => { key = k; return null; }, null)));
        return key;
    }

    public static string Write(LevelData data, string terrainKey) =>
        JsonConvert.SerializeObject(data, Settings(new TemplateKeyConverter(_ => null, terrainKey)));

    static JsonSerializerSettings Settings(JsonConverter templates)
    {
        var converters = new List<JsonConverter> { templates };
        converters.AddRange(JsonDotNetExtensions.Converters);
        return new JsonSerializerSettings
        {
            Converters = converters,
            Formatting = Formatting.Indented,
            MissingMemberHandling = MissingMemberHandling.Error,
        };
    }

    sealed class TemplateKeyConverter(Func<string, Template?> resolve, string? writtenKey) : JsonConverter<Template>
    {
        public override Template? ReadJson(JsonReader reader, Type objectType, Template? existingValue, bool hasExistingValue, JsonSerializer serializer) =>
            reader.TokenType == JsonToken.String ? resolve((string)reader.Value!) : null;

        public override void WriteJson(JsonWriter writer, Template? value, JsonSerializer serializer)
        {
            if (writtenKey == null) writer.WriteNull();
            else writer.WriteValue(writtenKey);
        }
    }
}
