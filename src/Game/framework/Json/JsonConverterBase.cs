using Engine;
using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>A converter for exactly one type. Writing a null never fails a save: it writes null and says so.</summary>
public abstract class JsonConverterBase<T> : JsonConverter
{
    readonly string _name;

    protected JsonConverterBase() => _name = GetType().Name;

    public sealed override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value == null)
        {
            writer.WriteNull();
            Log.Error(LogMsg("Value was null. Called WriteNull"));
            return;
        }
        if (value is not T typed)
            throw new InvalidCastException($"{_name} can't write a {value.GetType().Name}");
        WriteJsonValue(writer, typed, serializer);
    }

    public override bool CanConvert(Type objectType) => objectType == typeof(T);

    protected abstract void WriteJsonValue(JsonWriter writer, T value, JsonSerializer serializer);

    protected string LogMsg(string msg) => _name + ": " + msg;
}
