using System.Text;
using Engine;

namespace Game.Tebrix_Tools.File;

/// <summary>One file, read and written whole. A write never leaves a half-written file behind: it goes to a sibling
/// temporary file that is flushed to the disk and then renamed over the target. Failures propagate.</summary>
public sealed class FileAccess
{
    static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    readonly string _path;

    public FileAccess(string path) => _path = path ?? throw new ArgumentNullException(nameof(path));

    public string Path => _path;

    public bool Exists => System.IO.File.Exists(_path);

    /// <summary>Writes the text and one line feed; a null text is written as empty.</summary>
    public void Write(string? text) => Write(writer =>
    {
        writer.Write(text ?? "");
        writer.Write('\n');
    });

    public void Write(Action<TextWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = System.IO.Path.GetFullPath(_path);
        var folder = System.IO.Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = AtomicFile.TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, System.IO.FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, Utf8NoBom))
            {
                write(writer);
                writer.Flush();
                // after the last write: older runtimes skipped the fsync while data was still buffered
                stream.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        AtomicFile.FlushFolder(folder);
    }

    /// <summary>The whole text; a byte-order mark is honoured, UTF-8 otherwise. A missing file fails.</summary>
    public string Read() => System.IO.File.ReadAllText(_path, Utf8NoBom);

    public void Read(Action<TextReader> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        using var reader = new StreamReader(_path, Utf8NoBom, detectEncodingFromByteOrderMarks: true);
        read(reader);
    }

    public byte[] ReadBytes() => System.IO.File.ReadAllBytes(_path);

    public void Delete()
    {
        System.IO.File.Delete(_path);
        AtomicFile.FlushFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
    }

    static void TryDelete(string path)
    {
        try { System.IO.File.Delete(path); }
        catch { /* a stray temporary file is swept at the next start */ }
    }
}
