using Engine;
using Game.JsonImpl;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Game.Content;

/// <summary>The game's own JSON form of authored content: enumerations by name, vectors as {x,y,z}.</summary>
public static class ContentJsonSetup
{
    public static void Apply()
    {
        ContentJson.Settings = new JsonSerializerSettings
        {
            Converters = { new StringEnumConverter(), new JsonConverterVector3(), new JsonConverterQuaternion() },
            MissingMemberHandling = MissingMemberHandling.Ignore,
        };
    }
}
