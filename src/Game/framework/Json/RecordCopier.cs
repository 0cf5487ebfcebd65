using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Game.JsonImpl;

/// <summary>Deep copies of records as the record serializer sees them: the fields it writes, fresh objects all the
/// way down, the record created as the type asked for, as <c>FromJson&lt;T&gt;(ToJson(record))</c> gives it, without
/// writing and reading text (the level save copies every record on the main thread, where the round trip cost
/// milliseconds). A record holding a shape this does not know (a field typed object or an interface, a class
/// without a parameterless constructor, a collection other than arrays, lists and dictionaries, records of its own
/// kind) goes through the round trip instead.</summary>
public static class RecordCopier
{
    static readonly ConcurrentDictionary<Type, Plan?> Plans = new();

    public static T Copy<T>(T record) where T : class
    {
        if (record == null) return null!;
        var plan = PlanFor(typeof(T));
        if (plan == null) return JsonUtility.FromJson<T>(JsonUtility.ToJson(record));
        return (T)plan.Copy(record)!;
    }

    /// <summary>Whether records of the type are copied field by field rather than by the round trip.</summary>
    public static bool CopiesDirectly(Type type) => PlanFor(type) != null;

    static Plan? PlanFor(Type type) => Plans.TryGetValue(type, out var plan) ? plan : Build(type, new HashSet<Type>());

    static Plan? Build(Type type, HashSet<Type> building)
    {
        if (Plans.TryGetValue(type, out var known)) return known;
        // a record holding records of its own kind is left to the round trip
        if (!building.Add(type)) return null;
        var plan = Make(type, building);
        building.Remove(type);
        Plans[type] = plan;
        return plan;
    }

    static Plan? Make(Type type, HashSet<Type> building)
    {
        if (IsImmutable(type)) return SamePlan.Instance;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return null;
            var element = Build(type.GetElementType()!, building);
            return element == null ? null : new ArrayPlan(type.GetElementType()!, element);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>))
            {
                var element = Build(args[0], building);
                return element == null ? null : new ListPlan(type, element);
            }
            if (definition == typeof(Dictionary<,>) || definition == typeof(SerializableDictionary<,>))
            {
                if (!IsImmutable(args[0])) return null;
                var value = Build(args[1], building);
                return value == null ? null : new DictionaryPlan(type, value, definition == typeof(SerializableDictionary<,>));
            }
        }
        if (type.IsValueType || type.IsAbstract || type.IsInterface || type == typeof(object)) return null;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)) return null;
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) return null;
        var fields = new List<(FieldInfo field, Plan plan)>();
        foreach (var field in JsonUtilityContractResolver.RecordFields(type))
        {
            var fieldPlan = Build(field.FieldType, building);
            if (fieldPlan == null) return null;
            fields.Add((field, fieldPlan));
        }
        return new ObjectPlan(type, fields.ToArray());
    }

    /// <summary>Values copied as they are: numbers, text, enumerations, and structs made only of such.</summary>
    static bool IsImmutable(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime)
            || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid)) return true;
        if (!type.IsValueType) return false;
        if (Nullable.GetUnderlyingType(type) is { } inner) return IsImmutable(inner);
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!IsImmutable(field.FieldType)) return false;
        return true;
    }

    abstract class Plan
    {
        public abstract object? Copy(object? value);
    }

    sealed class SamePlan : Plan
    {
        public static readonly SamePlan Instance = new();
        public override object? Copy(object? value) => value;
    }

    sealed class ArrayPlan(Type element, Plan plan) : Plan
    {
        public override object? Copy(object? value)
        {
            if (value is not Array source) return null;
            var copy = Array.CreateInstance(element, source.Length);
            if (plan is SamePlan) Array.Copy(source, copy, source.Length);
            else for (var i = 0; i < source.Length; i++) copy.SetValue(plan.Copy(source.GetValue(i)), i);
            return copy;
        }
    }

    sealed class ListPlan(Type type, Plan plan) : Plan
    {
        public override object? Copy(object? value)
        {
            if (value is not IList source) return null;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source) copy.Add(plan.Copy(item));
            return copy;
        }
    }

    sealed class DictionaryPlan(Type type, Plan plan, bool serializable) : Plan
    {
        public override object? Copy(object? value)
        {
            if (value == null) return null;
            var copy = Activator.CreateInstance(type)!;
            var from = serializable ? ((ISerializableDictionary)value).Inner : (IDictionary)value;
            var into = serializable ? ((ISerializableDictionary)copy).Inner : (IDictionary)copy;
            foreach (DictionaryEntry entry in from) into.Add(entry.Key, plan.Copy(entry.Value));
            return copy;
        }
    }

    sealed class ObjectPlan(Type type, (FieldInfo field, Plan plan)[] fields) : Plan
    {
        public override object? Copy(object? value)
        {
            if (value == null) return null;
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var (field, plan) in fields) field.SetValue(copy, plan.Copy(field.GetValue(value)));
            return copy;
        }
    }
}
