using Engine;

namespace Game.Tests.Framework;

/// <summary>Collects the engine log for the length of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public CaptureLogSink Sink { get; } = new();

    public LogCapture() => Log.AddSink(Sink);

    public IEnumerable<string> Messages => Sink.Messages;

    public int Count(LogLevel level) => Sink.Entries.Count(e => e.Level == level);

    public void Dispose() => Log.RemoveSink(Sink);
}
