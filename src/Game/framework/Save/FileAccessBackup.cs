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

    /// <summary>Replaces the file's text. Returns false when the write failed: the failure is logged and the file
    /// keeps its previous content. A failure to make the backup copy is not caught.</summary>
    public bool Write(string? text) => Write(() => _file.Write(text));

    public bool Write(Action<TextWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        return Write(() => _file.Write(write));
    }

    bool Write(Action writeMain)
    {
        var backup = Backup();
        try
        {
            writeMain();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            if (backup) Restore();
            return false;
        }
        if (backup) _prevFile.Delete();
        return true;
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
