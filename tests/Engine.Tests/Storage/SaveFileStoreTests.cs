/*
 * Checks SaveFileStore, which keeps typed values by key in JSON files, against real files in a
 * temporary folder. A test typically saves or hand-writes a file, acts on a store, then opens a
 * second store on the same folder: the first answers from memory, so only a fresh one shows what
 * reached the disk. Stores made by NewStore share the folder, one log and a fixed clock, so log
 * counts are totals over all of them and the name of a file moved aside is predictable.
 */
using System.Text;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SaveFileStoreTests : IDisposable
{
    private const string FileName = "save.json";

    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so the folder starts empty and
    /// the log's counts start at zero; the exact file lists and counts asserted below depend on
    /// that.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    public enum Stage
    {
        Park,
        Harbour,
        OldTown,
    }

    public sealed record TileState(int X, int Y, bool Clean);

    public sealed record Progress(int Level, Stage Stage, List<TileState> Tiles, string? Note);

    public sealed class Wallet
    {
        public long Coins { get; set; }

        public double Multiplier { get; set; }

        public Stage[] Unlocked { get; set; } = [];
    }

    /// <summary>Saves a value and loads it back as the type it was saved as.</summary>
    public abstract class RoundTrip
    {
        /// <summary>
        /// Free of the type parameter, so cases over different types fit in one TheoryData list.
        /// The store from reopen has not seen the value and must read the file.
        /// </summary>
        public abstract void Check(SaveFileStore writer, Func<SaveFileStore> reopen);
    }

    /// <summary>
    /// T is fixed by the caller, so save and load use the same type argument. The default has to
    /// differ from the value, or a load that fell back to it would pass unnoticed.
    /// </summary>
    public sealed class RoundTrip<T>(T value, T defaultValue, string name) : RoundTrip
    {
        public override void Check(SaveFileStore writer, Func<SaveFileStore> reopen)
        {
            writer.Save("k", value, FileName);
            // Strict equivalence compares contents and rejects extra members, so lists, arrays and
            // classes without their own equality can be checked too.
            Assert.Equivalent(value, writer.Load("k", FileName, defaultValue), strict: true);
            Assert.Equivalent(value, reopen().Load("k", FileName, defaultValue), strict: true);
        }

        public override string ToString() => name;
    }

    /// <summary>
    /// Includes awkward values: int.MinValue, long.MaxValue, NaN and an infinity, for which JSON
    /// has no number, a null string, text with quotes and a line break, and the enum value 42,
    /// which has no name. Wallet.Coins is 1L &lt;&lt; 40, or 1,099,511,627,776, too large for an
    /// int.
    /// </summary>
    public static TheoryData<RoundTrip> RoundTripCases => new()
    {
        new RoundTrip<bool>(true, false, "bool"),
        new RoundTrip<int>(int.MinValue, 0, "int"),
        new RoundTrip<long>(long.MaxValue, 0, "long"),
        new RoundTrip<float>(0.1f, 0f, "float"),
        new RoundTrip<float>(float.NaN, 0f, "float NaN"),
        new RoundTrip<double>(1.0 / 3.0, 0, "double"),
        new RoundTrip<double>(double.NegativeInfinity, 0, "double infinity"),
        new RoundTrip<string>("掃除 \"quoted\"\n", "", "string"),
        new RoundTrip<string?>(null, "default", "null string"),
        new RoundTrip<Stage>(Stage.OldTown, Stage.Park, "enum"),
        new RoundTrip<Stage>((Stage)42, Stage.Park, "enum without a name"),
        new RoundTrip<int[]>([3, 1, 2], [], "int array"),
        new RoundTrip<float[]>([], [1f], "empty float array"),
        new RoundTrip<List<string>>(["a", "", "c"], [], "string list"),
        new RoundTrip<List<Stage>>([Stage.Harbour, Stage.Park], [], "enum list"),
        new RoundTrip<bool[]>([true, false], [], "bool array"),
        new RoundTrip<TileState>(new TileState(2, -3, true), new TileState(0, 0, false), "record"),
        new RoundTrip<Progress>(
            new Progress(12, Stage.Harbour, [new TileState(1, 1, true), new TileState(1, 2, false)], null),
            new Progress(0, Stage.Park, [], "default"),
            "nested record"),
        new RoundTrip<Wallet>(
            new Wallet { Coins = 1L << 40, Multiplier = 1.5, Unlocked = [Stage.Park, Stage.OldTown] },
            new Wallet(),
            "class"),
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void A_value_loads_back_from_memory_and_from_disk(RoundTrip roundTrip)
    {
        roundTrip.Check(NewStore(), NewStore);

        Assert.Equal(0, _log.ErrorCount);
        // The list is exact, so a leftover temporary file or one moved aside would fail here.
        Assert.Equal([FileName], _folder.FileNames());
    }

    [Fact]
    public void Missing_file_and_missing_key_give_the_default_and_write_nothing()
    {
        var store = NewStore();
        Assert.Equal(5, store.Load("k", FileName, 5));
        Assert.False(store.KeyExists("k", FileName));
        Assert.False(store.FileExists(FileName));
        // Deleting what is not there must pass quietly, which the error count at the end confirms.
        store.DeleteKey("k", FileName);
        store.DeleteFile(FileName);

        store.Save("other", 1, FileName);
        Assert.Equal("none", store.Load("k", FileName, "none"));
        Assert.False(store.KeyExists("k", FileName));
        Assert.True(store.KeyExists("other", FileName));
        Assert.True(store.FileExists(FileName));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void Saves_from_separate_instances_keep_each_others_keys()
    {
        // Each of these stores has loaded nothing before it saves, so it must take in the keys on
        // disk before it writes. Without that, saving "name" would drop "coins", and the last
        // writer would drop "name".
        NewStore().Save("coins", 10, FileName);
        NewStore().Save("name", "Mika", FileName);
        var writer = NewStore();
        writer.Save("coins", 11, FileName);
        writer.Save("level", 3, FileName);

        var reader = NewStore();
        Assert.Equal(11, reader.Load("coins", FileName, 0));
        Assert.Equal("Mika", reader.Load("name", FileName, ""));
        Assert.Equal(3, reader.Load("level", FileName, 0));
    }

    [Fact]
    public void Files_are_separate()
    {
        var store = NewStore();
        store.Save("k", 1, "a.json");
        store.Save("k", 2, "b.json");

        Assert.Equal(1, NewStore().Load("k", "a.json", 0));
        Assert.Equal(2, NewStore().Load("k", "b.json", 0));
    }

    [Theory]
    [InlineData("int as long")]
    [InlineData("int as float")]
    [InlineData("int as string")]
    [InlineData("list as array")]
    [InlineData("record as another record")]
    public void A_value_of_another_type_logs_an_error_and_gives_the_default(string mismatch)
    {
        var store = NewStore();
        var lines = new List<LogEntry>();
        _log.Written += lines.Add;
        switch (mismatch)
        {
            case "int as long":
                // An int 3 would convert to a long without loss, yet the load has to give -1: the
                // stored type must match the type asked for.
                store.Save("k", 3, FileName);
                Assert.Equal(-1L, NewStore().Load("k", FileName, -1L));
                break;
            case "int as float":
                store.Save("k", 3, FileName);
                Assert.Equal(-1f, NewStore().Load("k", FileName, -1f));
                break;
            case "int as string":
                store.Save("k", 3, FileName);
                Assert.Equal("d", NewStore().Load("k", FileName, "d"));
                break;
            case "list as array":
                store.Save<List<int>>("k", [1, 2], FileName);
                Assert.Empty(NewStore().Load<int[]>("k", FileName, []));
                break;
            default:
                store.Save("k", new TileState(1, 2, true), FileName);
                Assert.Null(NewStore().Load<Progress?>("k", FileName, null));
                break;
        }

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("\"k\"", line.Message);
        // The failed load leaves the entry in the file; only the caller gets the default.
        Assert.True(NewStore().KeyExists("k", FileName));
    }

    /// <summary>
    /// "level" is loaded as an int each time. The first entry claims to be an int but holds text;
    /// the others are typed string, float and long, and 3000000000 is also above int.MaxValue,
    /// 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("{\"type\": \"int\", \"value\": \"lots\"}")]
    [InlineData("{\"type\": \"string\", \"value\": \"12\"}")]
    [InlineData("{\"type\": \"float\", \"value\": 12.5}")]
    [InlineData("{\"type\": \"long\", \"value\": 3000000000}")]
    public void A_value_that_does_not_fit_its_type_logs_one_error_and_the_file_is_kept_aside_before_it_is_replaced(string entry)
    {
        var path = _folder.File(FileName);
        var original = "{\"level\": " + entry + ", \"ok\": {\"type\": \"int\", \"value\": 2}}";
        File.WriteAllText(path, original);
        var lines = new List<LogEntry>();
        _log.Written += lines.Add;

        var store = NewStore();
        Assert.Equal(1, store.Load("level", FileName, 1));
        Assert.Equal(2, store.Load("ok", FileName, 0));
        // What the game does with a loaded value: save it straight back.
        store.Save("level", 1, FileName);
        // The default is now 0, so a result of 1 has to be the value just saved.
        Assert.Equal(1, store.Load("level", FileName, 0));

        // The loads and the save together give a single error, and it names the copy, so the
        // replaced data can be found from the log.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path + StorageTestClock.CorruptSuffix, line.Message);
        // The copy must hold the text from before the save, because that save overwrites the value
        // that could not be read.
        Assert.Equal(original, File.ReadAllText(path + StorageTestClock.CorruptSuffix));
        Assert.Equal([FileName, FileName + StorageTestClock.CorruptSuffix], _folder.FileNames());
    }

    [Theory]
    [MemberData(nameof(CorruptContent.CommonBadEntries), MemberType = typeof(CorruptContent))]
    public void A_bad_entry_costs_only_itself_and_the_file_as_it_was_is_kept_aside(string what, string badEntry)
    {
        // Only labels the case in the test output; the discard counts as a use, since the xUnit
        // analyzer warns about unused theory parameters.
        _ = what;
        var path = _folder.File(FileName);
        var original = "{\"a\": {\"type\": \"int\", \"value\": 4}, \"bad\": " + badEntry + ", \"b\": {\"type\": \"bool\", \"value\": false}}";
        File.WriteAllText(path, original);

        var store = NewStore();

        Assert.Equal(4, store.Load("a", FileName, 0));
        Assert.False(store.Load("b", FileName, true));
        Assert.False(store.KeyExists("bad", FileName));
        Assert.Equal((2, 0), (_log.WarningCount, _log.ErrorCount));
        Assert.Equal(original, File.ReadAllText(path + StorageTestClock.CorruptSuffix));
        // A separate log starts its counts at zero. This store finds nothing to warn about
        // although no Save was called, so the first one must already have replaced the file with
        // one without the bad entry.
        var next = new Log();
        Assert.Equal(4, new SaveFileStore(_folder.Path, next).Load("a", FileName, 0));
        Assert.Equal((0, 0), (next.WarningCount, next.ErrorCount));
    }

    [Fact]
    public void A_file_over_the_cap_is_moved_aside_unread()
    {
        var path = _folder.Oversized(FileName, SaveFileStore.MaxFileBytes + 1);

        var store = NewStore();

        Assert.Equal(7, store.Load("a", FileName, 7));
        Assert.Equal(1, _log.ErrorCount);
        Assert.True(File.Exists(path + StorageTestClock.CorruptSuffix));
        store.Save("a", 8, FileName);
        Assert.Equal(8, NewStore().Load("a", FileName, 0));
    }

    [Fact]
    public void A_read_only_store_keeps_saves_in_memory_and_writes_nothing()
    {
        var path = _folder.File(FileName);
        File.WriteAllText(path, "{\"a\": {\"type\": \"int\", \"value\": 3}}");
        var store = new SaveFileStore(_folder.Path, _log) { ReadOnly = true };

        Assert.Equal(3, store.Load("a", FileName, 0));
        store.Save("a", 4, FileName);
        store.Save("b", 5, "other.json");

        // The saved 4 wins over the file's 3, and "b" is found without a file; the list that
        // follows shows that other.json was not created.
        Assert.Equal((4, 5), (store.Load("a", FileName, 0), store.Load("b", "other.json", 0)));
        Assert.Equal([FileName], _folder.FileNames());
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void DeleteKey_is_written_and_keeps_the_other_keys()
    {
        var store = NewStore();
        store.Save("a", 1, FileName);
        store.Save("b", 2, FileName);

        store.DeleteKey("a", FileName);

        var reader = NewStore();
        Assert.False(reader.KeyExists("a", FileName));
        Assert.Equal(2, reader.Load("b", FileName, 0));
    }

    [Fact]
    public void Loads_come_from_memory_until_DeleteFile_forgets_them()
    {
        var store = NewStore();
        store.Save("k", 1, FileName);
        // Deleted behind the store's back, so the 1 that follows must come from memory: the store
        // does not notice the outside change.
        File.Delete(_folder.File(FileName));
        Assert.Equal(1, store.Load("k", FileName, 0));

        // Puts the file back, so DeleteFile has both a file and a remembered value to remove. The
        // number differs because saving an unchanged value can skip the write.
        store.Save("k", 2, FileName);
        store.DeleteFile(FileName);

        Assert.False(store.FileExists(FileName));
        Assert.False(store.KeyExists("k", FileName));
        Assert.Equal(0, store.Load("k", FileName, 0));
        Assert.Empty(_folder.FileNames());
    }

    [Fact]
    public void A_loaded_object_is_a_copy()
    {
        var store = NewStore();
        store.Save<List<int>>("k", [1], FileName);

        // Changes only the list handed out. If the store gave its own instance, the next load
        // would give [1, 2] without any save.
        store.Load<List<int>>("k", FileName, []).Add(2);

        Assert.Equal([1], store.Load<List<int>>("k", FileName, []));
    }

    [Fact]
    public void A_stale_temp_file_from_a_crash_loses_to_the_good_file_and_is_replaced_by_the_next_save()
    {
        NewStore().Save("coins", 10, FileName);
        // Cut off in the middle, as an interrupted write would leave it. Its 99 against the good
        // file's 10 tells which of the two was read.
        File.WriteAllText(_folder.File(FileName + ".tmp"), "{\"coins\": {\"type\": \"int\", \"value\": 99");

        var store = NewStore();
        Assert.Equal(10, store.Load("coins", FileName, 0));
        Assert.Equal(0, _log.ErrorCount);

        store.Save("coins", 11, FileName);
        Assert.Equal([FileName], _folder.FileNames());
        Assert.Equal(11, NewStore().Load("coins", FileName, 0));
    }

    [Theory]
    [MemberData(nameof(CorruptContent.Common), MemberType = typeof(CorruptContent))]
    public void A_corrupt_file_is_moved_aside_with_one_error_and_the_next_save_starts_afresh(string what, byte[] content)
    {
        _ = what;
        var path = _folder.File(FileName);
        var movedPath = path + StorageTestClock.CorruptSuffix;
        File.WriteAllBytes(path, content);
        var lines = new List<LogEntry>();
        _log.Written += lines.Add;

        var store = NewStore();
        Assert.Equal(7, store.Load("a", FileName, 7));
        // Asking again must not log again, which the single-line check below depends on.
        Assert.False(store.KeyExists("a", FileName));

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(movedPath, line.Message);
        Assert.Equal(content, File.ReadAllBytes(movedPath));

        store.Save("b", 2, FileName);
        var reader = NewStore();
        Assert.Equal(2, reader.Load("b", FileName, 0));
        Assert.False(reader.KeyExists("a", FileName));
        Assert.Equal(content, File.ReadAllBytes(movedPath));
        Assert.Single(lines);
    }

    /// <summary>
    /// Covers paths that climb, enter a subfolder or are rooted, blank names and a NUL character.
    /// Path.Combine drops the folder when the second part is rooted, so "/tmp/rooted.json" would
    /// otherwise leave the save folder. "save.json.tmp" would clash with the temporary file of
    /// save.json.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("sub/save.json")]
    [InlineData("sub\\save.json")]
    [InlineData("/tmp/rooted.json")]
    [InlineData("C:save.json")]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("nul\0.json")]
    [InlineData("save.json.tmp")]
    public void A_name_that_is_not_a_plain_file_name_is_refused_and_nothing_is_touched(string fileName)
    {
        // A file above the save folder that "../escape.json" would reach.
        var saves = Path.Combine(_folder.Path, "saves");
        var outside = _folder.File("escape.json");
        File.WriteAllText(outside, "{\"k\": {\"type\": \"int\", \"value\": 1}}");
        var store = new SaveFileStore(saves, _log);

        store.Save("k", 2, fileName);
        // The file above the folder holds 1 for this key, so 0 shows that "../escape.json" was not
        // followed.
        Assert.Equal(0, store.Load("k", fileName, 0));
        Assert.False(store.KeyExists("k", fileName));
        Assert.False(store.FileExists(fileName));
        store.DeleteKey("k", fileName);
        store.DeleteFile(fileName);

        // One error for each of the six calls above, the two existence checks included.
        Assert.Equal(6, _log.ErrorCount);
        Assert.False(Directory.Exists(saves));
        Assert.Equal(["escape.json"], _folder.FileNames());
        Assert.Equal("{\"k\": {\"type\": \"int\", \"value\": 1}}", File.ReadAllText(outside));
    }

    /// <summary>
    /// "..hidden" is the near miss: it starts with two dots but names an ordinary file, so refusing
    /// every leading ".." would be too strict.
    /// </summary>
    [Theory]
    [InlineData("save.json")]
    [InlineData("slot 2")]
    [InlineData("..hidden")]
    [InlineData("ファイル.json")]
    public void A_plain_name_is_accepted(string fileName)
    {
        NewStore().Save("k", 1, fileName);

        Assert.Equal(1, NewStore().Load("k", fileName, 0));
        Assert.Equal([fileName], _folder.FileNames());
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// The flag says whether the save should write the file again, given that it holds the int 4.
    /// Saving 4L counts as a change: the digits stay the same, but the stored type goes from int to
    /// long.
    /// </summary>
    public static TheoryData<string, Action<SaveFileStore>, bool> SavesOverAReadFile => new()
    {
        { "the value it holds", static s => s.Save("a", 4, FileName), false },
        { "another value", static s => s.Save("a", 5, FileName), true },
        { "the same number as another type", static s => s.Save("a", 4L, FileName), true },
        { "a new key", static s => s.Save("b", 4, FileName), true },
    };

    // Hand-written spacing shows whether the file was written again: a write lays it out anew.
    [Theory]
    [MemberData(nameof(SavesOverAReadFile))]
    public void Saving_what_the_file_already_holds_leaves_it_untouched(string what, Action<SaveFileStore> save, bool rewritten)
    {
        _ = what;
        var path = _folder.File(FileName);
        const string original = "{ \"a\" :  {\"type\":\"int\",\"value\":4} }";
        File.WriteAllText(path, original);
        var store = NewStore();
        Assert.Equal(4, store.Load("a", FileName, 0));

        save(store);

        Assert.Equal(rewritten, File.ReadAllText(path) != original);
        var reopened = NewStore();
        // Compares the stores with each other, not with a fixed number, so it suits each case:
        // after saving 5 both give 5, and after 4L both give the default 0, because an int is
        // asked for.
        Assert.Equal(store.Load("a", FileName, 0), reopened.Load("a", FileName, 0));
        Assert.Equal(store.KeyExists("b", FileName), reopened.KeyExists("b", FileName));
    }

    [Fact]
    public void A_value_whose_write_was_refused_is_written_when_saved_again()
    {
        var folder = _folder.File("later");
        // An ordinary file takes the folder's path, so the store cannot write below it and the
        // first save fails.
        File.WriteAllText(folder, "");
        var store = new SaveFileStore(folder, _log);
        store.Save("k", 1, FileName);
        File.Delete(folder);

        // The same value is already held in memory but still has to be written, so the shortcut
        // for unchanged values must go by what reached the disk, not by what was last saved.
        store.Save("k", 1, FileName);

        Assert.Equal(1, new SaveFileStore(folder, new Log()).Load("k", FileName, 0));
    }

    [Fact]
    public void A_refused_write_is_logged_not_thrown()
    {
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        var store = new SaveFileStore(blocked, _log);

        store.Save("k", 1, FileName);

        Assert.Equal(1, _log.ErrorCount);
        // The value stays available from memory although it did not reach the disk.
        Assert.Equal(1, store.Load("k", FileName, 0));
    }

    /// <summary>
    /// Values are matched by these type names on load, so forming them differently would turn
    /// entries in existing files into type mismatches. Stage is nested, yet its name is joined with
    /// a dot, not the "+" that reflection uses, and its value is stored by name, not number.
    /// </summary>
    [Fact]
    public void The_file_names_each_type_in_plain_words()
    {
        var store = NewStore();
        store.Save("n", 1, FileName);
        store.Save<List<string>>("l", [], FileName);
        store.Save("s", Stage.Park, FileName);

        var text = File.ReadAllText(_folder.File(FileName), Encoding.UTF8);
        Assert.Contains("\"type\": \"int\"", text);
        Assert.Contains("\"type\": \"System.Collections.Generic.List<string>\"", text);
        Assert.Contains("\"type\": \"Engine.Tests.Storage.SaveFileStoreTests.Stage\"", text);
        Assert.Contains("\"value\": \"Park\"", text);
    }

    /// <summary>
    /// Gives a store with no memory of earlier ones. Its fixed clock is what makes
    /// StorageTestClock.CorruptSuffix match; tests that call the constructor without it do not look
    /// for that suffix.
    /// </summary>
    private SaveFileStore NewStore() => new(_folder.Path, _log, StorageTestClock.Read);
}
