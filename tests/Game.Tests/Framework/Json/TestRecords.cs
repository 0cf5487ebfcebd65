/*
 * Plain records for the JSON tests, mixing vectors, nullable members, lists and dictionaries with
 * different key types; on a new instance the collections are empty, not null, and untouched is 42.
 */
using System.Numerics;
using Game.JsonImpl;

namespace Game.Tests.Framework.Json;

public class PlacedThing : EntityData
{
    public int hitPoints;
    public string? label;
    public Resource resource;
}

public class IslandRecord
{
    public Level level;
    public Vector3 spawn;
    public Quaternion heading = Quaternion.Identity;
    public Dictionary<ulong, PlacedThing?> things = new();
    public Dictionary<long, PlacedThing> byLong = new();
    public SerializableDictionary<Resource, int> stock = new();
    public List<Level> visited = new();
    public int untouched = 42;
}
