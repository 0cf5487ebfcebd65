using System.Numerics;
using Engine;
using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>Rotations as Euler angles in degrees, {"x","y","z"}, cut to three decimals like vectors. A rotation is
/// therefore not bit-exact after a write and a read.</summary>
public sealed class JsonConverterQuaternion : JsonConverterBase<Quaternion>
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Quaternion);

    protected override void WriteJsonValue(JsonWriter writer, Quaternion value, JsonSerializer serializer)
    {
        var euler = MathUtil.ToEulerDegrees(value);
        JsonVectorMembers.Write(writer,
            JsonDotNetExtensions.Round(euler.X),
            JsonDotNetExtensions.Round(euler.Y),
            JsonDotNetExtensions.Round(euler.Z));
    }

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var (x, y, z) = JsonVectorMembers.Read(reader);
        return MathUtil.FromEulerDegrees(x, y, z);
    }
}
