/*
 * Checks two kinds of save file on a real disk: JsonDotNetFile with an island record and
 * JsonUtilityFile with a character record. Each test makes its own file object over a path, writes
 * and reads through it, and compares the result, sometimes putting its own text on disk first.
 * Several tests start requests without awaiting them and count on the file object to run them in
 * the order asked. xUnit makes a new instance of the class for each test, so the folder is not
 * shared between tests and Dispose removes it. The last test works in a HeadlessDriver's data
 * folder instead.
 */
using System.Numerics;
using Engine;
using Game.JsonImpl;
using Game.JsonImpl.Files;
using Game.Tests.Framework.Json;

namespace Game.Tests.Framework.Save;

public class SaveFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The inherited fields come before these in the written text: the form expected further down
    /// starts with instanceId, disableAtStart and position.
    /// </summary>
    public class CharacterRecord : EntityData
    {
        public int counter;
        public Level home;
        public SerializableDictionary<Resource, int> resources = new();
    }

    /// <summary>
    /// The number n lands in spawn's Z, in the hit points of thing 1201 and in the wood stock, so a
    /// test can tell which write it reads back. The keys reach the ends of their types, one value
    /// is null, and untouched is 1 because a fresh record holds 42.
    /// </summary>
    static IslandRecord Island(int n) => new()
    {
        level = Level.Level2,
        spawn = new Vector3(12.34567f, -0.001f, n),
        heading = MathUtil.FromEulerDegrees(10, 250.5f, 0),
        things =
        {
            [1201] = new PlacedThing { instanceId = 1201, hitPoints = n, position = new Vector3(1.1f, 2.2f, 3.3f), rotation = MathUtil.FromEulerDegrees(0, 90, 0) },
            [ulong.MaxValue] = new PlacedThing { instanceId = ulong.MaxValue, label = "far", resource = Resource.ShipWheel },
            [5] = null,
        },
        byLong = { [-7] = new PlacedThing { label = "negative" }, [long.MaxValue] = new PlacedThing { label = "max" } },
        stock = { [Resource.Wood] = n, [Resource.GoldenTickets] = 2 },
        visited = [Level.Main, Level.Level14],
        untouched = 1,
    };

    [Fact]
    public async Task A_level_record_reads_back_equal_within_the_cut_of_the_encodings()
    {
        var file = new JsonDotNetFile<IslandRecord>(_folder.File("level.json"));
        var source = Island(3);
        Assert.True(await file.WriteAsync(source));

        // A second file object does the read, so the values have to come from disk and not from
        // anything the writer still holds.
        var back = await new JsonDotNetFile<IslandRecord>(_folder.File("level.json")).ReadAsync();

        Assert.Equal(Level.Level2, back.level);
        AssertClose(source.spawn, back.spawn);
        AssertClose(source.heading, back.heading);
        // Compared as a sequence: the entries must come back in the order they were added, with
        // the null one keeping its key.
        Assert.Equal([1201ul, ulong.MaxValue, 5ul], back.things.Keys);
        var thing = back.things[1201]!;
        Assert.Equal(3, thing.hitPoints);
        AssertClose(new Vector3(1.1f, 2.2f, 3.3f), thing.position);
        AssertClose(MathUtil.FromEulerDegrees(0, 90, 0), thing.rotation);
        // Island leaves scale unset, so this covers a value that stayed at its default.
        Assert.Equal(Vector3.One, thing.scale);
        Assert.Equal(Resource.ShipWheel, back.things[ulong.MaxValue]!.resource);
        Assert.Null(back.things[5]);
        Assert.Equal("negative", back.byLong[-7].label);
        Assert.Equal("max", back.byLong[long.MaxValue].label);
        Assert.Equal(source.stock.Dictionary, back.stock.Dictionary);
        Assert.Equal(source.visited, back.visited);
        Assert.Equal(1, back.untouched);
        // Enums go out by name here, while the record file below writes them as numbers.
        Assert.Contains("\"level\":\"Level2\"", File.ReadAllText(_folder.File("level.json")));
    }

    [Fact]
    public async Task Members_missing_from_the_file_keep_their_constructor_values()
    {
        var path = _folder.File("level.json");
        File.WriteAllText(path, "{\"level\":\"Main\"}");
        var back = await new JsonDotNetFile<IslandRecord>(path).ReadAsync();
        Assert.Equal(Level.Main, back.level);
        // Neither this 42 nor the identity heading is in the text, so the reader has to fill an
        // object that was constructed first.
        Assert.Equal(42, back.untouched);
        Assert.Equal(Quaternion.Identity, back.heading);
    }

    /// <summary>
    /// The cases are a record cut off inside a key, text that is no JSON, an empty file, and a
    /// complete object with text after it. The last one fails only if the reader goes on to the end
    /// of the file.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":\"Main\",\"things\":{\"12")]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"level\":\"Main\"} trailing")]
    public async Task A_malformed_level_file_fails_its_read_and_the_next_write_replaces_it(string garbage)
    {
        var path = _folder.File("level.json");
        File.WriteAllText(path, garbage);
        var file = new JsonDotNetFile<IslandRecord>(path);

        // All three requests are made before any is awaited. The failed read must not stop the
        // write queued behind it, and the reread must see that write: its hit points are the 9
        // given to Island.
        var read = file.ReadAsync();
        var write = file.WriteAsync(Island(9));
        var reread = file.ReadAsync();

        await Assert.ThrowsAnyAsync<Exception>(() => read);
        Assert.True(await write);
        Assert.Equal(9, (await reread).things[1201]!.hitPoints);
    }

    [Fact]
    public async Task Reading_a_missing_file_fails_and_does_not_block_the_next_write()
    {
        var file = new JsonUtilityFile<CharacterRecord>(_folder.File("player.json"));
        var read = file.ReadAsync();
        var write = file.WriteAsync(new CharacterRecord { counter = 1 });

        await Assert.ThrowsAsync<FileNotFoundException>(() => read);
        Assert.True(await write);
        Assert.Equal(1, (await file.ReadAsync()).counter);
    }

    [Fact]
    public async Task Requests_run_in_the_order_asked_for_one_at_a_time()
    {
        var path = _folder.File("player.json");
        var file = new JsonUtilityFile<CharacterRecord>(path);
        var record = new CharacterRecord();
        var steps = new List<Task>();
        var reads = new List<Task<CharacterRecord>>();
        for (var i = 1; i <= 20; i++)
        {
            record.counter = i; // the record file takes its snapshot at once
            steps.Add(file.WriteAsync(record));
            // Reads are asked for after writes 5, 10, 15 and 20, so each has to return the counter
            // of the write just before it, not that of the newest one.
            if (i % 5 == 0) reads.Add(file.ReadAsync());
        }
        await Task.WhenAll(steps);

        Assert.Equal([5, 10, 15, 20], (await Task.WhenAll(reads)).Select(r => r.counter));
        // Nothing but the record is left in the folder, so a helper file used during a write must
        // be gone when the writes are done.
        Assert.Equal(["player.json"], _folder.Names());
    }

    [Fact]
    public async Task The_record_file_uses_the_record_form_and_overwrites_only_what_it_holds()
    {
        var path = _folder.File("player.json");
        var file = new JsonUtilityFile<CharacterRecord>(path);
        await file.WriteAsync(new CharacterRecord
        {
            counter = 4, home = Level.Level3, position = new Vector3(1.23456f, 0, 0), resources = { [Resource.Money] = 7 },
        });

        var text = File.ReadAllText(path);
        Assert.StartsWith("{\"instanceId\":0,\"disableAtStart\":false,\"position\":{\"x\":1.23456,", text);
        // Level3 is written as 5, and the dictionary becomes two parallel arrays in which Money is
        // key 4 and its amount 7.
        Assert.Contains("\"home\":5", text);
        Assert.Contains("\"resources\":{\"m_keys\":[4],\"m_values\":[7]}", text);
        Assert.EndsWith("}\n", text);

        var existing = new CharacterRecord { instanceId = 99 };
        File.WriteAllText(path, "{\"counter\":8}");
        // This overload fills the object it is given: counter turns from 0 to 8, and instanceId,
        // absent from the text, keeps its 99.
        await file.ReadAsync(existing);
        Assert.Equal(8, existing.counter);
        Assert.Equal(99ul, existing.instanceId);
    }

    [Fact]
    public async Task An_unparsable_record_file_fails_the_read_only()
    {
        var path = _folder.File("player.json");
        File.WriteAllText(path, "{\"counter\":");
        var file = new JsonUtilityFile<CharacterRecord>(path);

        await Assert.ThrowsAnyAsync<Exception>(() => file.ReadAsync());
        Assert.True(await file.WriteAsync(new CharacterRecord { counter = 2 }));
        Assert.Equal(2, (await file.ReadAsync()).counter);
    }

    [Fact]
    public void Results_come_back_on_the_main_thread_and_quitting_waits_for_writes()
    {
        using var driver = new HeadlessDriver();
        var file = new JsonDotNetFile<IslandRecord>(Path.Combine(driver.DataFolder, "level.json"));
        var resumedOnMain = false;

        async Task SaveAndLoad()
        {
            await file.WriteAsync(Island(1));
            var back = await file.ReadAsync();
            resumedOnMain = MainThread.IsMainThread && back.things[1201]!.hitPoints == 1;
        }

        var task = SaveAndLoad();
        // Frames are run until the task ends, so GetResult below does not block; it only rethrows
        // what failed inside SaveAndLoad.
        driver.RunUntil(() => task.IsCompleted, what: "the save and the load");
        task.GetAwaiter().GetResult();
        Assert.True(resumedOnMain);

        // This write is not awaited on purpose: Shutdown must not return before it is complete.
        var last = file.WriteAsync(Island(2));
        driver.Host.Shutdown();
        Assert.True(last.IsCompleted);
    }

    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Rounding every axis to three decimals moves a point by at most about 0.0009, which
        // passes; rounding to two could fail.
        Assert.True(Vector3.Distance(expected, actual) < 0.002f, $"{actual} is not close to {expected}");
    }

    static void AssertClose(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.99999 allows about half a degree of difference.
        var dot = Math.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot > 0.99999f, $"{actual} is not close to {expected}");
    }
}
