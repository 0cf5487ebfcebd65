using System.Numerics;
using Engine;
using Game.Content;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld.Zones;

/// <summary>The game's content copied to a temporary folder, with zones added to its Main island, used instead of the
/// real content while it lives: the tomato field behind a fence that asks for three compasses (with a log lying in
/// it), and the ore field behind a second fence that wakes when the first opens.</summary>
public sealed class ZonedInstallation : IDisposable
{
    public const ulong FieldZoneId = 9001;
    public const ulong OreZoneId = 9002;
    public const ulong HiddenLogId = 1901;
    public const int FieldPrice = 3;

    public static readonly Vector3 FieldCentre = new(16.9f, 0f, -5.6f);
    public static readonly Vector3 FieldSize = new(8f, 1f, 8f);
    /// <summary>Where the player stands to pay: before the price sign on the field's south fence.</summary>
    public static readonly Vector3 FieldGate = FieldCentre - new Vector3(0f, 0f, FieldSize.Z * 0.5f + 1.2f);

    readonly ContentCopy _content = new();

    public ZonedInstallation(Action<JObject>? edit = null)
    {
        _content.EditMain(level =>
        {
            var entities = (JObject)level["entitiesData"]!;
            entities["zonesData"] = new JArray(
                Zone(FieldZoneId, FieldCentre, FieldSize, [], disabled: false, price: FieldPrice, compasses: 0),
                Zone(OreZoneId, new Vector3(15f, 0f, 13f), new Vector3(14f, 1f, 16f), [FieldZoneId], disabled: true, price: 5, compasses: 2));
            var log = (JObject)entities["resourceLootsData"]![0]!.DeepClone();
            log["instanceId"] = HiddenLogId;
            log["position"] = Vector(FieldCentre + new Vector3(-0.9f, 0f, 1.2f));
            ((JArray)entities["resourceLootsData"]!).Add(log);
            // the island's tour points at the zones this copy replaces, and would keep their fences' prices hidden
            entities["tutorsData"] = new JArray();
            edit?.Invoke(level);
        });
    }

    static JObject Zone(ulong id, Vector3 centre, Vector3 size, ulong[] parents, bool disabled, int price, int compasses) => new()
    {
        ["parentZoneIds"] = new JArray(parents),
        ["resourceToUnlock"] = "Compass",
        ["currentResourceToUnlock"] = 0,
        ["requiredResourceToUnlock"] = price,
        ["requiredCompassToUnlock"] = compasses,
        ["horizontalUIAlignment"] = "Center",
        ["verticalUIAlignment"] = "Down",
        ["alignmentDistance"] = 0.5f,
        ["instanceId"] = id,
        ["disableAtStart"] = disabled,
        ["position"] = Vector(centre),
        ["rotation"] = Vector(Vector3.Zero),
        ["scale"] = Vector(size),
    };

    static JObject Vector(Vector3 v) => new() { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z };

    /// <summary>Whether a point lies inside the field zone's fence.</summary>
    public static bool InField(Vector3 p) =>
        MathF.Abs(p.X - FieldCentre.X) <= FieldSize.X * 0.5f && MathF.Abs(p.Z - FieldCentre.Z) <= FieldSize.Z * 0.5f;

    public void Dispose() => _content.Dispose();
}
