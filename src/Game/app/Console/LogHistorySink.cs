using Engine;

namespace Game.App;

/// <summary>The most recent log entries, for the in-game console. Worker threads log too, hence the lock; the
/// version tells the console when there is something new to show.</summary>
public sealed class LogHistorySink : ILogSink
{
    readonly object _gate = new();
    readonly LogEntry[] _entries;
    int _next;
    int _count;

    public LogHistorySink(int capacity) => _entries = new LogEntry[Math.Max(1, capacity)];

    public int Version { get; private set; }

    public int Count
    {
        get { lock (_gate) return _count; }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries[_next] = entry;
            _next = (_next + 1) % _entries.Length;
            if (_count < _entries.Length) _count++;
            Version++;
        }
    }

    /// <summary>Copies the newest entries, oldest first, into the buffer; returns how many were copied.</summary>
    public int CopyNewest(LogEntry[] buffer)
    {
        lock (_gate)
        {
            var n = Math.Min(buffer.Length, _count);
            var start = (_next - n + _entries.Length) % _entries.Length;
            for (var i = 0; i < n; i++) buffer[i] = _entries[(start + i) % _entries.Length];
            return n;
        }
    }
}
