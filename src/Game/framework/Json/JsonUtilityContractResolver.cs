using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Game.JsonImpl;

/// <summary>The record form writes a record's public fields and the private ones marked for serialization, never its
/// properties: base-class fields first, each class's fields in declaration order.</summary>
public sealed class JsonUtilityContractResolver : DefaultContractResolver
{
    protected override List<MemberInfo> GetSerializableMembers(Type objectType) => [.. RecordFields(objectType)];

    /// <summary>The fields the record form writes for a type, in the order it writes them.</summary>
    public static List<FieldInfo> RecordFields(Type objectType)
    {
        var members = new List<FieldInfo>();
        var chain = new Stack<Type>();
        for (var t = objectType; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var type in chain)
        {
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in fields)
            {
                if (!field.IsPublic && !field.IsDefined(typeof(JsonPropertyAttribute))) continue;
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)) || field.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                members.Add(field);
            }
        }
        return members;
    }
}
