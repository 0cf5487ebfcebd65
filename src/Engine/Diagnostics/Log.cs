using System.Collections.Concurrent;
using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, DateTime TimeUtc);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine log. Thread-safe: worker threads log too (save files, asset parsing).</summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] _sinks = [new ConsoleLogSink()];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Drops every sink but the console; hosts call this when they shut down.</summary>
    public static void ResetSinks(bool console = true)
    {
        lock (Gate)
        {
            foreach (var s in _sinks) (s as IDisposable)?.Dispose();
            _sinks = console ? [new ConsoleLogSink()] : [];
        }
    }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);
    public static void Exception(Exception exception, object? context = null) => Write(LogLevel.Exception, exception.ToString(), context);

    static void Write(LogLevel level, string message, object? context)
    {
        var entry = new LogEntry(level, message, context, DateTime.UtcNow);
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(entry); }
            catch { /* a broken sink must never take the game down */ }
        }
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "EXCEPTION",
    };
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var line = $"[{Log.LevelTag(entry.Level)}] {entry.Message}";
        if (entry.Level >= LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>Keeps what was logged in memory, for tests and the developer console.</summary>
public sealed class CaptureLogSink : ILogSink
{
    readonly ConcurrentQueue<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public void Write(in LogEntry entry) => _entries.Enqueue(entry);

    public bool Contains(string text, LogLevel? level = null) =>
        _entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level));

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public void Clear() => _entries.Clear();
}

/// <summary>Appends to a log file in the data folder. When the file passes its size limit it is rolled to
/// "<name>.1" so a long session never fills the disk. A write that fails (a full disk) drops the line and closes
/// the file; the next line opens it again, so the log resumes once there is room, and a failing log never fails
/// the game.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly object _gate = new();
    readonly string _path;
    readonly long _maxBytes;
    StreamWriter? _writer;
    bool _disposed;

    public FileLogSink(string path, long maxBytes = 2 * 1024 * 1024)
    {
        _path = path;
        _maxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        _writer = Open();
    }

    StreamWriter Open()
    {
        var stream = new FileStream(_path, FileMode.Append, System.IO.FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_disposed) return;
            try
            {
                _writer ??= Open();
                _writer.WriteLine($"{entry.TimeUtc:yyyy-MM-dd HH:mm:ss.fff} [{Log.LevelTag(entry.Level)}] {entry.Message}");
                if (_writer.BaseStream.Length > _maxBytes) Roll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close();
            }
        }
    }

    void Roll()
    {
        Close();
        File.Move(_path, _path + ".1", overwrite: true);
        _writer = Open();
    }

    /// <summary>Closes the file, throwing away what a full disk would not take: the buffered bytes would only
    /// fail again at every later flush.</summary>
    void Close()
    {
        var writer = _writer;
        _writer = null;
        if (writer == null) return;
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { writer.BaseStream.Dispose(); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { /* closed either way */ }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }
}
