using Engine;

namespace Game.Tebrix_Tools.File;

/// <summary>A file whose previous content is kept in "&lt;path&gt;.prev" while it is being replaced. At rest only the
/// main file exists; a ".prev" file means a write did not finish, and it holds the last complete content, so reads
/// prefer it until the next successful write removes it.</summary>
public sealed class FileAccessBackup
{
    readonly string _filePath;
    readonly string _prevFilePath;
    readonly FileAccess _file;
    readonly FileAccess _prevFile;

    public FileAccessBackup(string path)
    {
        _filePath = path ?? throw new ArgumentNullException(nameof(path));
        _prevFilePath = path + ".prev";
        _file = new FileAccess(_filePath);
        _prevFile = new FileAccess(_prevFilePath);
    }

    public string FilePath => _filePath;
    public string PrevFilePath => _prevFilePath;

    public string Read() => Selected.Read();

    public void Read(Action<TextReader> read) => Selected.Read(read);

    FileAccess Selected => _prevFile.Exists ? _prevFile : _file;

    /// <summary>The parsed content of the newest whole copy: the ".prev" left by an unfinished write, else the main
    /// file. A copy that cannot be parsed is moved aside to its own path with ".corrupt" appended, so that no later
    /// write can replace the evidence, and the other copy is used; the main file is checked even when the ".prev"
    /// one is whole, so a damaged one is never the base of the next backup. Fails with the platform's
    /// file-not-found error when neither copy exists, and with <see cref="DamagedFileException"/> when every copy
    /// was damaged. Failures of the disk itself propagate and leave the files where they are.</summary>
    public T ReadWhole<T>(Func<TextReader, T> parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        var hadPrev = _prevFile.Exists;
        var hadMain = _file.Exists;
        if (!hadPrev && !hadMain) throw new FileNotFoundException($"{_filePath} does not exist", _filePath);

        var found = false;
        T result = default!;
        if (hadPrev) found = TryParse(_prevFile, parse, out result);
        if (hadMain)
        {
            if (found) TryParse(_file, parse, out _);
            else found = TryParse(_file, parse, out result);
        }
        if (found) return result;
        throw new DamagedFileException($"SAVE: {_filePath} has no whole copy left; the damaged ones were kept aside as .corrupt");
    }

    static bool TryParse<T>(FileAccess file, Func<TextReader, T> parse, out T result)
    {
        try
        {
            T parsed = default!;
            file.Read(reader => parsed = parse(reader));
            result = parsed;
            return true;
        }
        catch (Exception e) when (IsDamage(e))
        {
            result = default!;
            KeepAside(file, e);
            return false;
        }
    }

    // what the disk reports is not the content's fault: those files stay for the next attempt
    static bool IsDamage(Exception e) => e is not (IOException or UnauthorizedAccessException or OutOfMemoryException);

    static void KeepAside(FileAccess file, Exception damage)
    {
        var aside = file.Path + ".corrupt";
        Log.Warning($"SAVE: {file.Path} is damaged ({damage.GetType().Name}: {damage.Message}); kept aside as {System.IO.Path.GetFileName(aside)}");
        try
        {
            System.IO.File.Move(file.Path, aside, overwrite: true);
            AtomicFile.FlushFolder(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(aside))!);
        }
        catch (Exception e)
        {
            Log.Warning($"SAVE: could not keep {file.Path} aside: {e.Message}");
        }
    }

    /// <summary>Replaces the file's text. Returns false when the write failed: the failure is logged and the file
    /// keeps its previous content. A failure to make the backup copy is not caught.</summary>
    public bool Write(string? text) => Write(() => _file.Write(text));

    public bool Write(Action<TextWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        return Write(() => _file.Write(write));
    }

    /// <summary>The protected write, for a caller that reports failures itself (a save that fails every few seconds
    /// must not fill the log): null when written, otherwise the failure, unlogged, with the file keeping its previous
    /// content. A failure to make the backup copy is returned too: nothing was written then either.</summary>
    public Exception? TryWrite(Action<TextWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        bool backup;
        try
        {
            backup = Backup();
        }
        catch (Exception e)
        {
            return e;
        }
        return WriteMain(() => _file.Write(write), backup);
    }

    public Exception? TryWrite(string? text) => TryWrite(writer =>
    {
        writer.Write(text ?? "");
        writer.Write('\n');
    });

    bool Write(Action writeMain)
    {
        var failure = WriteMain(writeMain, Backup());
        if (failure == null) return true;
        Log.Exception(failure);
        return false;
    }

    Exception? WriteMain(Action writeMain, bool backup)
    {
        try
        {
            writeMain();
        }
        catch (Exception e)
        {
            if (backup) Restore();
            return e;
        }
        if (backup) _prevFile.Delete();
        return null;
    }

    bool Backup()
    {
        // A ".prev" left by an interrupted write is the last content known to be complete, while the main file may
        // not be: keep it rather than copy a possibly torn main file over it.
        if (_prevFile.Exists) return true;
        if (!_file.Exists) return false;
        AtomicFile.WriteAllBytes(_prevFilePath, _file.ReadBytes());
        return true;
    }

    void Restore()
    {
        try
        {
            AtomicFile.WriteAllBytes(_filePath, _prevFile.ReadBytes());
            _prevFile.Delete();
        }
        catch (Exception e)
        {
            // the ".prev" file stays, and reads keep using it
            Log.Exception(e);
        }
    }
}
