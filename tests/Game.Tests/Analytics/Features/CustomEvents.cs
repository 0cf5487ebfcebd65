/*
 * Subscribes to a custom event sink and keeps a copy of everything raised on it, in order. A test
 * either passes the game's own sink or lets the constructor make one to hand to a companion.
 * Events raised before construction are not recorded, and Dispose ends the subscription but leaves
 * the sink itself alone.
 */
using Tebrix.Reactive;

namespace Game.Tests.Analytics.Features;

/// <summary>The game-wide custom event and everything raised on it, each copied as it came (the senders reuse their
/// dictionaries), summed up as "name: key, key=value".</summary>
public sealed class CustomEvents : IDisposable
{
    readonly IDisposable _subscription;

    public CustomEvents(ReactiveEvent<string, Dictionary<string, object?>>? sink = null)
    {
        Sink = sink ?? new ReactiveEvent<string, Dictionary<string, object?>>();
        _subscription = Sink.SubscribeWithSkip((name, data) =>
            Raised.Add((name, new Dictionary<string, object?>(data))));
    }

    public ReactiveEvent<string, Dictionary<string, object?>> Sink { get; }

    public List<(string name, Dictionary<string, object?> data)> Raised { get; } = new();

    /// <summary>
    /// Evaluated afresh on each read, so it also shows events raised after an earlier read; copy it
    /// to keep a fixed state.
    /// </summary>
    public IEnumerable<string> Lines => Raised.Select(e => Line(e.name, e.data));

    /// <summary>
    /// A null value leaves just the key: zone_unlock with key "3" and null gives "zone_unlock: 3",
    /// while AdMode with "admob" gives "AdMode=admob".
    /// </summary>
    public static string Line(string name, IReadOnlyDictionary<string, object?> data) =>
        name + ": " + string.Join(", ", data.Select(p => p.Value == null ? p.Key : p.Key + "=" + Text(p.Value)));

    static string Text(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public void Dispose() => _subscription.Dispose();
}
