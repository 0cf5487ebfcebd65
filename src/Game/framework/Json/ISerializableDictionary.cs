using System.Collections;

namespace Game.JsonImpl;

/// <summary>What the record serializer needs of a serializable dictionary without knowing its key and value types.</summary>
public interface ISerializableDictionary
{
    Type KeyType { get; }
    Type ValueType { get; }
    IDictionary Inner { get; }
}
