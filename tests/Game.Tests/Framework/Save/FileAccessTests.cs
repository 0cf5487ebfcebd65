/*
 * Checks FileAccess and FileAccessBackup on real files. FileAccess replaces a file as a whole, so
 * a failed write leaves the old text and no extra file. FileAccessBackup also knows a ".prev" copy
 * beside the main file, left when a write did not finish, and prefers it when reading; its
 * ReadWhole also renames copies that cannot be parsed to ".corrupt". xUnit creates the test class
 * anew for each case, so each works in its own TempFolder, which Dispose lets go.
 */
using System.Text;
using Engine;
using Game.Tebrix_Tools.File;
using FileAccess = Game.Tebrix_Tools.File.FileAccess;

namespace Game.Tests.Framework.Save;

public class FileAccessTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A null text still gives a file with just the line feed. The é takes two bytes in UTF-8, and
    /// the ending is 0x0A alone, without a carriage return.
    /// </summary>
    [Theory]
    [InlineData("abc", new byte[] { 0x61, 0x62, 0x63, 0x0A })]
    [InlineData(null, new byte[] { 0x0A })]
    [InlineData("é", new byte[] { 0xC3, 0xA9, 0x0A })]
    public void Text_is_written_as_utf8_without_a_mark_and_with_one_line_feed(string? text, byte[] expected)
    {
        var path = _folder.File("a.json");
        new FileAccess(path).Write(text);
        Assert.Equal(expected, File.ReadAllBytes(path));
        Assert.Equal(["a.json"], _folder.Names()); // no temporary file left behind
    }

    [Fact]
    public void Reading_honours_a_byte_order_mark_and_fails_on_a_missing_file()
    {
        var path = _folder.File("bom.json");
        // This encoding writes a byte order mark, which both forms of Read must leave out of the
        // text they give.
        File.WriteAllText(path, "{\"a\":1}", new UTF8Encoding(true));
        var file = new FileAccess(path);
        Assert.Equal("{\"a\":1}", file.Read());
        string? viaReader = null;
        file.Read(r => viaReader = r.ReadToEnd());
        Assert.Equal("{\"a\":1}", viaReader);

        Assert.Throws<FileNotFoundException>(() => new FileAccess(_folder.File("none.json")).Read());
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_whole()
    {
        var path = _folder.File("a.json");
        var file = new FileAccess(path);
        file.Write("old");
        Assert.Throws<IOException>(() => file.Write(w =>
        {
            // The text is long so that part of it can leave the writer's buffer before the
            // exception comes.
            w.Write(new string('x', 100_000));
            throw new IOException("disk went away");
        }));
        Assert.Equal("old\n", File.ReadAllText(path));
        Assert.Equal(["a.json"], _folder.Names());
    }
}

public class FileAccessBackupTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly string _path;
    readonly string _prev;

    public FileAccessBackupTests()
    {
        _path = _folder.File("level.json");
        _prev = _path + ".prev";
    }

    public void Dispose() => _folder.Dispose();

    // what is on disk before: the main file's text and the ".prev" file's text (null: absent)
    [Theory]
    [InlineData("main", null, "main")]
    [InlineData("main", "previous", "previous")]
    [InlineData("{\"torn", "previous", "previous")]
    [InlineData(null, "previous", "previous")]
    public void A_read_prefers_the_backup_left_by_an_unfinished_write(string? main, string? prev, string expected)
    {
        if (main != null) File.WriteAllText(_path, main);
        if (prev != null) File.WriteAllText(_prev, prev);

        var file = new FileAccessBackup(_path);
        // Read does not parse anything: the mere presence of the backup decides, so "previous"
        // wins even over the intact "main".
        Assert.Equal(expected, file.Read());
        Assert.Equal(prev != null, File.Exists(_prev)); // reading never removes it
    }

    // what is on disk before (null: absent; "torn": cannot be parsed), what the read gives, what is left on disk
    [Theory]
    [InlineData("1", null, 1, "level.json")]
    [InlineData("1", "2", 2, "level.json level.json.prev")]
    [InlineData("torn", "2", 2, "level.json.corrupt level.json.prev")]
    [InlineData("1", "torn", 1, "level.json level.json.prev.corrupt")]
    [InlineData(null, "torn", null, "level.json.prev.corrupt")]
    [InlineData("torn", "torn", null, "level.json.corrupt level.json.prev.corrupt")]
    public void A_whole_read_keeps_damaged_copies_aside_and_gives_the_whole_one(string? main, string? prev, int? expected, string left)
    {
        if (main != null) File.WriteAllText(_path, main);
        if (prev != null) File.WriteAllText(_prev, prev);
        using var log = new LogCapture();
        var file = new FileAccessBackup(_path);

        // int.Parse plays the parser, and its exception on "torn" marks a copy as damaged. With
        // "torn" and "2" the main file is put aside, the result is 2 and the backup stays as the
        // only whole copy. DamagedFileException comes when no copy can be parsed.
        if (expected == null) Assert.Throws<DamagedFileException>(() => file.ReadWhole(r => int.Parse(r.ReadToEnd())));
        else Assert.Equal(expected, file.ReadWhole(r => int.Parse(r.ReadToEnd())));

        Assert.Equal(left.Split(' '), _folder.Names());
        // Putting a copy aside keeps its content, and each one costs a single warning and no
        // error.
        Assert.All(_folder.Names().Where(n => n.EndsWith(".corrupt")), n => Assert.Equal("torn", File.ReadAllText(_folder.File(n))));
        Assert.Equal(left.Split(' ').Count(n => n.EndsWith(".corrupt")), log.Count(LogLevel.Warning));
        Assert.Equal(0, log.Count(LogLevel.Error) + log.Count(LogLevel.Exception));
    }

    [Fact]
    public void A_whole_read_after_a_damaged_main_was_kept_aside_writes_a_new_main_and_drops_the_backup()
    {
        File.WriteAllText(_path, "torn");
        File.WriteAllText(_prev, "2");
        using var log = new LogCapture();
        var file = new FileAccessBackup(_path);

        Assert.Equal(2, file.ReadWhole(r => int.Parse(r.ReadToEnd())));
        // The main file is gone at this point and only the backup holds the content, so it may be
        // dropped only once the new main is complete. The ".corrupt" copy stays.
        Assert.True(file.Write("3"));

        Assert.Equal(["level.json", "level.json.corrupt"], _folder.Names());
        // Write ends the text with a line feed, which int.Parse accepts as trailing white space.
        Assert.Equal(3, file.ReadWhole(r => int.Parse(r.ReadToEnd())));
    }

    [Fact]
    public void Reading_a_missing_file_fails_with_file_not_found()
    {
        Assert.Throws<FileNotFoundException>(() => new FileAccessBackup(_path).Read());
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("old", null)]
    [InlineData("{\"torn", "previous")]
    [InlineData(null, "previous")]
    public void A_successful_write_leaves_only_the_new_main_file(string? main, string? prev)
    {
        if (main != null) File.WriteAllText(_path, main);
        if (prev != null) File.WriteAllText(_prev, prev);

        var file = new FileAccessBackup(_path);
        Assert.True(file.Write("new"));

        // A backup from an earlier unfinished write must go too, otherwise the next read would
        // prefer it to the new text.
        Assert.Equal(["level.json"], _folder.Names());
        Assert.Equal("new\n", file.Read());
    }

    [Fact]
    public void A_failing_write_keeps_the_old_content_logs_once_and_reports_it()
    {
        File.WriteAllText(_path, "old");
        using var log = new LogCapture();

        // Unlike FileAccess.Write, which lets the exception through, this one logs it and returns
        // false, so callers have to look at the result.
        var written = new FileAccessBackup(_path).Write(_ => throw new InvalidOperationException("serializer broke"));

        Assert.False(written);
        Assert.Equal(["level.json"], _folder.Names());
        Assert.Equal("old", File.ReadAllText(_path));
        Assert.Equal(1, log.Count(LogLevel.Exception));
        Assert.Contains(log.Messages, m => m.Contains("serializer broke"));
    }

    [Fact]
    public void A_failing_write_after_an_interrupted_one_puts_the_last_complete_content_back()
    {
        File.WriteAllText(_path, "{\"torn");
        File.WriteAllText(_prev, "complete");
        using var log = new LogCapture();

        Assert.False(new FileAccessBackup(_path).Write(_ => throw new IOException("no space")));

        // The backup takes the place of the torn main file, so the failed write ends with one
        // complete file under the main name.
        Assert.Equal(["level.json"], _folder.Names());
        Assert.Equal("complete", File.ReadAllText(_path));
    }

    [Fact]
    public void A_failing_write_of_a_new_file_leaves_nothing()
    {
        using var log = new LogCapture();
        // There is no earlier content to put back, so not even an empty main file may remain.
        Assert.False(new FileAccessBackup(_path).Write(_ => throw new IOException("no space")));
        Assert.Empty(_folder.Names());
    }
}
