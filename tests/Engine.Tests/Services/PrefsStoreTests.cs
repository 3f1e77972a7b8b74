/*
 * Exercises the store of named integers against real files. Each test opens a store through Open,
 * changes it, and then checks a second store opened on the same folder, the file on disk or the
 * captured log. xUnit builds a new instance of the class per test, so folder, log and clock start
 * fresh each time, and Dispose removes the folder. The clock stands still unless a test moves it,
 * which makes the time-stamped names of damaged files predictable.
 */
using System.Text;
using Knifepoint.Engine.Services;

namespace Knifepoint.Engine.Tests.Services;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// The damaged-file tests spell this moment out as the suffix 20261222-194001, so a change here
    /// must be made there too.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 22, 19, 40, 1, DateTimeKind.Local);

    private readonly TempContent _temp = new();
    private readonly Log _log = new();
    private readonly CaptureLogSink _capture = new();
    private readonly ManualClock _clock = new(Stamp);

    public PrefsStoreTests()
    {
        // The sink is attached before a store is opened, because Open itself may log a warning
        // about a damaged file.
        _log.AddSink(_capture);
    }

    public void Dispose() => _temp.Dispose();

    private PrefsStore Open() => PrefsStore.Open(_temp.Root, _log, _clock);

    [Fact]
    public void Values_SurviveReopening()
    {
        // Save is not called here, so the values can reach the second store only if each SetInt
        // writes the file itself.
        var store = Open();
        store.SetInt("level", 7);
        store.SetInt("sound", 0);
        store.SetInt("min", int.MinValue);
        store.SetInt("level", 8);

        var reopened = Open();

        Assert.Equal(8, reopened.GetInt("level"));
        // The default differs from the stored 0, so a store that took zero for an absent value
        // would return 1 and fail.
        Assert.Equal(0, reopened.GetInt("sound", defaultValue: 1));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void AbsentKey_GivesDefault()
    {
        var store = Open();

        Assert.False(store.HasKey("missing"));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(5, store.GetInt("missing", 5));
    }

    [Fact]
    public void DeleteKey_RemovesIt_AcrossReopening()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");

        var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.True(reopened.HasKey("b"));
    }

    [Fact]
    public void EngineWithoutADataFolder_KeepsItsStoreInMemory()
    {
        // With no data folder in the options, SetInt, DeleteKey and Save must work without a file
        // and without logging anything.
        var engine = new GameEngine(new EngineOptions { Log = _log });

        engine.Prefs.SetInt("Level", 3);
        engine.Prefs.DeleteKey("Vibration");
        engine.Prefs.Save();

        Assert.Equal(3, engine.Prefs.GetInt("Level"));
        Assert.False(engine.Prefs.IsPersistent);
        Assert.Null(engine.Prefs.FilePath);
        Assert.Empty(_capture.Entries);
        // A second engine sees 0 rather than 3, which shows that in-memory values belong to one
        // engine and are not shared.
        Assert.Equal(0, new GameEngine(new EngineOptions { Log = _log }).Prefs.GetInt("Level"));
    }

    [Fact]
    public void Open_CreatesMissingFolder_AndFilePathIsInIt()
    {
        // Neither "a" nor "b" exists yet, so two folder levels have to be created.
        string folder = Path.Combine(_temp.Root, "a", "b");

        var store = PrefsStore.Open(folder, _log);
        store.SetInt("x", 1);

        Assert.Equal(Path.Combine(folder, "prefs.json"), store.FilePath);
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void Save_LeavesOnlyTheFile_WithTheValuesAsJson()
    {
        var store = Open();
        store.SetInt("b", 2);
        store.SetInt("a", -1);

        // The listing also proves that no temporary file is left beside the real one after a save.
        Assert.Equal(["prefs.json"], _temp.FileNames());
        string json = File.ReadAllText(store.FilePath!);
        // White space is stripped so that indentation does not matter, but order still does: "a"
        // must come before "b" although "b" was set first.
        Assert.Equal("{\"a\":-1,\"b\":2}", string.Concat(json.Where(c => !char.IsWhiteSpace(c))));
    }

    /// <summary>
    /// Each row holds a label, the file's text and a fragment that the warning must contain.
    /// Positions count from one: the truncated text is 20 bytes long, so the error is reported at
    /// byte 21, just past its end. The too-large value 4294967296 is 2 to the power 32, beyond the
    /// range of an int.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "truncated", "{\"level\": 3, \"sound\"", "line 1, byte 21: invalid JSON: Expected a value" },
        { "string value", "{\n  \"level\": 3,\n  \"sound\": \"on\"\n}", "line 3: 'sound' has a string value; expected an integer" },
        { "float value", "{\"level\": 3.5}", "'level' has the value 3.5, which is not a 32-bit integer" },
        { "too large", "{\"level\": 4294967296}", "'level' has the value 4294967296, which is not a 32-bit integer" },
        { "array at top level", "[1, 2, 3]", "the top level is an array" },
        { "nested object", "{\"level\": {\"n\": 1}}", "'level' has an object value" },
        { "null value", "{\"level\": null}", "'level' has a null value" },
        { "empty name", "{\"\": 1}", "an entry has an empty name" },
        { "duplicate key", "{\"level\": 1, \"level\": 2}", "'level' appears twice" },
        { "trailing garbage", "{\"level\": 1} x", "invalid JSON" },
        { "empty", "", "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsMovedAsideIntact_AndStoreStartsEmptyWithWarning(string name, string content, string reason)
    {
        // The label only identifies the row in the test results; the discard marks it as used.
        _ = name;
        string path = _temp.PathOf("prefs.json");
        // Written without a byte order mark, so the "empty" row really has zero bytes and byte
        // positions count from the first character.
        File.WriteAllText(path, content, new UTF8Encoding(false));

        var store = Open();

        string aside = path + ".damaged-20261222-194001";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
        Assert.False(store.HasKey("level"));

        var entry = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains($"'{path}'", entry.Message);
        Assert.Contains(reason, entry.Message);
        Assert.Contains($"'{aside}'", entry.Message);

        // The store stays usable after the move: saving creates a new prefs.json and must leave
        // the set-aside copy as it was.
        store.SetInt("level", 1);
        Assert.Equal(1, Open().GetInt("level"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void DamagedFile_WhenAsideNameIsTaken_GetsACounter()
    {
        string path = _temp.PathOf("prefs.json");
        var contents = new[] { "first", "second", "third" };

        // None of the three texts is valid JSON, so each Open moves the file away and frees the
        // name for the next pass. The clock does not advance, so all three want the same stamped
        // name.
        foreach (string content in contents)
        {
            File.WriteAllText(path, content);
            Open();
        }

        string stem = "prefs.json.damaged-20261222-194001";
        // The first file takes the plain name and the later ones get -1 and -2. The next check
        // pairs names with contents, so no earlier copy may be overwritten.
        Assert.Equal([stem, stem + "-1", stem + "-2"], _temp.FileNames());
        Assert.Equal(contents, _temp.FileNames().Select(n => File.ReadAllText(_temp.PathOf(n))));
    }

    [Fact]
    public void Utf8ByteOrderMark_IsAccepted()
    {
        // Passing true makes the encoding write a byte order mark ahead of the JSON.
        File.WriteAllText(_temp.PathOf("prefs.json"), "{\"level\": 4}", new UTF8Encoding(true));

        Assert.Equal(4, Open().GetInt("level"));
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void FailedSave_IsLoggedWithPath_KeepsValue_AndLaterSaveRecovers()
    {
        var store = Open();
        // A folder under the name of the temporary file makes the save fail while prefs.json
        // itself stays untouched.
        string blocker = store.FilePath + ".tmp";
        Directory.CreateDirectory(blocker);

        store.SetInt("level", 9);

        Assert.Equal(9, store.GetInt("level"));
        Assert.NotNull(store.LastSaveError);
        var entry = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains($"'{store.FilePath}'", entry.Message);
        Assert.Contains(store.LastSaveError!.GetType().FullName!, entry.Message);
        Assert.False(File.Exists(store.FilePath));

        Directory.Delete(blocker);
        // Only "sound" is set now, yet "level" must be on disk afterwards too: a save writes all
        // values held in memory, including those an earlier failure kept off the disk.
        store.SetInt("sound", 1);

        Assert.Null(store.LastSaveError);
        var reopened = Open();
        Assert.Equal(9, reopened.GetInt("level"));
        Assert.Equal(1, reopened.GetInt("sound"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NullOrEmptyKey_IsRejected(string? key)
    {
        var store = Open();

        // ThrowsAny also accepts derived types, so null may raise ArgumentNullException where an
        // empty key raises ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => store.GetInt(key!));
        Assert.ThrowsAny<ArgumentException>(() => store.SetInt(key!, 1));
        Assert.ThrowsAny<ArgumentException>(() => store.HasKey(key!));
        Assert.ThrowsAny<ArgumentException>(() => store.DeleteKey(key!));
    }
}
