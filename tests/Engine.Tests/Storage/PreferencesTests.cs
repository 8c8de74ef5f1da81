/*
 * Pins down how the preferences store treats its file: typed values survive a restart, a real
 * change is written at once, and damage costs as little as possible. A test acts through one
 * Preferences and often opens a second on the same path, so that what it reads comes from disk and
 * not from memory. Recovery tests pass a fixed clock, which makes the name that a bad file is
 * moved to predictable. Errors and warnings are counted on the shared log.
 */
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private const string FileName = "prefs.json";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and a log that starts at zero.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    private string FilePath => _folder.File(FileName);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The runtime type of the value decides which typed setter and getter a case goes through.
    /// </summary>
    public static TheoryData<string, object> RoundTripCases => new()
    {
        { "level", 7 },
        { "min", int.MinValue },
        { "max", int.MaxValue },
        { "volume", 0.1f },
        { "tiny", float.Epsilon },
        { "negative zero", -0f },
        { "nan", float.NaN },
        { "infinity", float.PositiveInfinity },
        { "minus infinity", float.NegativeInfinity },
        { "name", "Mika" },
        { "empty text", "" },
        { "escapes", "quote \" backslash \\ newline \n tab \t" },
        { "unicode", "掃除機 🧹" },
        { "", "empty key" },
        { "a/b\\c \"key\" .. ключ", 1 },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Value_survives_a_new_instance_on_the_same_file(string key, object value)
    {
        Set(new Preferences(FilePath, _log), key, value);

        var reopened = new Preferences(FilePath, _log);
        // Asserted first because the next line passes the expected value as the default too, so a
        // missing key would go unnoticed there.
        Assert.True(reopened.HasKey(key));
        // Compared as objects, by Equals, under which NaN equals NaN; the == operator would say
        // otherwise.
        Assert.Equal(value, Get(reopened, key, value));
        Assert.Equal(0, _log.ErrorCount);
        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    [Fact]
    public void Missing_file_and_missing_key_give_the_defaults_and_write_nothing()
    {
        var prefs = new Preferences(FilePath, _log);

        Assert.Equal(5, prefs.GetInt("a", 5));
        Assert.Equal(0.5f, prefs.GetFloat("a", 0.5f));
        Assert.Equal("x", prefs.GetString("a", "x"));
        Assert.Equal(0, prefs.GetInt("a"));
        Assert.Equal("", prefs.GetString("a"));
        Assert.False(prefs.HasKey("a"));
        // Deleting from an empty store changes nothing, so it must not create a file.
        prefs.DeleteKey("a");
        prefs.DeleteAll();

        Assert.Empty(_folder.FileNames());
        Assert.Equal(0, _log.ErrorCount);
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void Get_of_another_type_gives_the_default(string setAs, string getAs)
    {
        var prefs = new Preferences(FilePath, _log);
        Set(prefs, "k", Sample(setAs));

        var reopened = new Preferences(FilePath, _log);
        Assert.True(reopened.HasKey("k"));
        // No conversion between types: an int of 42 read as a float gives the default -7.5, not
        // 42.
        Assert.Equal(Default(getAs), Get(reopened, "k", Default(getAs)));
        // The failed read leaves the entry as it was, still readable by its own type.
        Assert.Equal(Sample(setAs), Get(reopened, "k", Default(setAs)));
    }

    [Fact]
    public void Set_of_another_type_replaces_the_value_and_its_type()
    {
        var prefs = new Preferences(FilePath, _log);
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");

        var reopened = new Preferences(FilePath, _log);
        // A key holds one value of one type, so the int is gone once the string is set.
        Assert.Equal(-1, reopened.GetInt("k", -1));
        Assert.Equal("three", reopened.GetString("k"));
    }

    [Fact]
    public void An_unchanged_value_is_not_written_again_but_Save_always_writes()
    {
        var prefs = new Preferences(FilePath, _log);
        prefs.SetInt("a", 1);
        prefs.SetFloat("b", float.NaN);
        // Removing the file behind the store's back makes a write visible: if the file comes back,
        // something was written.
        File.Delete(FilePath);

        prefs.SetInt("a", 1);
        // NaN is not equal to itself under ==, so a plain comparison would take this for a change
        // and write again.
        prefs.SetFloat("b", float.NaN);
        prefs.DeleteKey("missing");
        Assert.False(File.Exists(FilePath));

        // Save writes everything held in memory, so both values return although neither has
        // changed since the file was deleted.
        prefs.Save();
        var reopened = new Preferences(FilePath, _log);
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.True(float.IsNaN(reopened.GetFloat("b")));
    }

    [Fact]
    public void Deletes_are_written()
    {
        var prefs = new Preferences(FilePath, _log);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);

        // The middle key of three goes, so that both its neighbours can be checked.
        prefs.DeleteKey("b");
        var afterDelete = new Preferences(FilePath, _log);
        Assert.True(afterDelete.HasKey("a"));
        Assert.False(afterDelete.HasKey("b"));
        Assert.Equal(3, afterDelete.GetInt("c"));

        prefs.DeleteAll();
        var afterDeleteAll = new Preferences(FilePath, _log);
        Assert.False(afterDeleteAll.HasKey("a"));
        Assert.False(afterDeleteAll.HasKey("c"));
    }

    [Fact]
    public void A_stale_temp_file_from_a_crash_loses_to_the_good_file_and_is_replaced_by_the_next_write()
    {
        new Preferences(FilePath, _log).SetInt("coins", 10);
        // Leaves the half-written temp file that a crash during a write would leave. The store
        // must read the real file, ignore this one, and not be hindered by it at the next write.
        File.WriteAllText(FilePath + ".tmp", "{\"coins\": {\"type\": \"int\", \"va");

        var prefs = new Preferences(FilePath, _log);
        Assert.Equal(10, prefs.GetInt("coins"));
        Assert.Equal(0, _log.ErrorCount);

        prefs.SetInt("coins", 11);
        // With the real file as the only one left, the stale temp file is known to be gone.
        Assert.Equal(["prefs.json"], _folder.FileNames());
        Assert.Equal(11, new Preferences(FilePath, _log).GetInt("coins"));
    }

    [Theory]
    [MemberData(nameof(CorruptContent.ForPreferences), MemberType = typeof(CorruptContent))]
    public void A_corrupt_file_is_moved_aside_with_one_error_and_the_defaults_are_used(string what, byte[] content)
    {
        // The text only names the case in the test results.
        _ = what;
        File.WriteAllBytes(FilePath, content);
        var movedPath = FilePath + StorageTestClock.CorruptSuffix;

        var prefs = new Preferences(FilePath, _log, StorageTestClock.Read);
        Assert.Equal(4, prefs.GetInt("a", 4));
        Assert.False(prefs.HasKey("a"));

        // One error for the file, although it was asked for two values.
        Assert.Equal(1, _log.ErrorCount);
        // The content is kept byte for byte, so it can still be recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(movedPath));
        Assert.False(File.Exists(FilePath));

        prefs.SetInt("a", 9);
        Assert.Equal(9, new Preferences(FilePath, _log).GetInt("a"));
        Assert.Equal(1, _log.ErrorCount);
        // Storing a value starts a new file and leaves the copy set aside untouched.
        Assert.Equal(content, File.ReadAllBytes(movedPath));
    }

    [Theory]
    [MemberData(nameof(CorruptContent.BadPreferenceEntries), MemberType = typeof(CorruptContent))]
    public void A_bad_entry_costs_only_itself_and_the_file_as_it_was_is_kept_aside(string what, string badEntry)
    {
        _ = what;
        // The bad entry sits between two good ones, so reading has to go on past it to find the
        // second.
        var original = "{\"optOutAds\": {\"type\": \"int\", \"value\": 1}, \"bad\": " + badEntry
            + ", \"optOutAnalytics\": {\"type\": \"int\", \"value\": 1}}";
        File.WriteAllText(FilePath, original);
        var lines = new List<LogEntry>();
        _log.Written += lines.Add;

        var prefs = new Preferences(FilePath, _log, StorageTestClock.Read);

        Assert.Equal(1, prefs.GetInt("optOutAds"));
        Assert.Equal(1, prefs.GetInt("optOutAnalytics"));
        Assert.False(prefs.HasKey("bad"));
        // Unlike a file that is corrupt as a whole, a bad entry gives warnings only: one line
        // names the entry and one names the copy.
        Assert.All(lines, static l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Single(lines, static l => l.Message.Contains("\"bad\"", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Message.Contains(FilePath + StorageTestClock.CorruptSuffix, StringComparison.Ordinal));
        // The file is rewritten without the bad entry, so this copy is the only place where that
        // entry survives.
        Assert.Equal(original, File.ReadAllText(FilePath + StorageTestClock.CorruptSuffix));

        // The file now holds what is used, so the next start reads it without a word.
        var next = new Log();
        var reopened = new Preferences(FilePath, next, StorageTestClock.Read);
        Assert.Equal((1, 1), (reopened.GetInt("optOutAds"), reopened.GetInt("optOutAnalytics")));
        Assert.Equal((0, 0), (next.WarningCount, next.ErrorCount));
    }

    [Fact]
    public void A_file_over_the_cap_is_moved_aside_unread_and_the_defaults_are_used()
    {
        // 3L << 30 is 3,221,225,472 bytes, or 3 GB. The long literal is needed, as the same shift
        // on an int would overflow to a negative number.
        _folder.Oversized(FileName, 3L << 30);

        var lines = new List<LogEntry>();
        _log.Written += lines.Add;

        var prefs = new Preferences(FilePath, _log, StorageTestClock.Read);

        Assert.Equal(4, prefs.GetInt("a", 4));
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("3 GB", line.Message);
        // The length shows that the whole file was moved and not cut down.
        Assert.Equal(3L << 30, new FileInfo(FilePath + StorageTestClock.CorruptSuffix).Length);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_read_only_store_reads_the_file_and_keeps_changes_in_memory_without_a_word()
    {
        File.WriteAllText(FilePath, "{\"a\": {\"type\": \"int\", \"value\": 3}}");
        var before = File.ReadAllText(FilePath);

        // Set in the initializer, so it holds before the first change is made.
        var prefs = new Preferences(FilePath, _log) { ReadOnly = true };
        prefs.SetInt("a", 4);
        prefs.SetString("b", "x");

        // Changes are visible through this instance only; the file keeps 3 for "a" and never gets
        // "b".
        Assert.Equal((4, "x"), (prefs.GetInt("a"), prefs.GetString("b")));
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal((0, 0), (_log.WarningCount, _log.ErrorCount));
    }

    [Fact]
    public void The_error_line_names_the_file_and_where_it_went()
    {
        // An object that is never closed, so the file as a whole cannot be parsed.
        File.WriteAllText(FilePath, "{");
        var lines = new List<LogEntry>();
        _log.Written += lines.Add;

        // The read makes sure that the file has been loaded, and so the error reported, before the
        // lines are checked.
        new Preferences(FilePath, _log, StorageTestClock.Read).GetInt("a");

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Message);
        Assert.Contains(FilePath + StorageTestClock.CorruptSuffix, line.Message);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_a_counter()
    {
        File.WriteAllText(FilePath, "first");
        new Preferences(FilePath, _log, StorageTestClock.Read).GetInt("a");
        File.WriteAllText(FilePath, "second");
        // The fixed clock gives both files the same suffix, so without the counter the second
        // would take the name of the first copy.
        new Preferences(FilePath, _log, StorageTestClock.Read).GetInt("a");

        Assert.Equal("first", File.ReadAllText(FilePath + StorageTestClock.CorruptSuffix));
        Assert.Equal("second", File.ReadAllText(FilePath + StorageTestClock.CorruptSuffix + "-1"));
        Assert.Equal(2, _log.ErrorCount);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_and_comments_is_read()
    {
        // The text breaks strict JSON twice, with a comment and with a comma after the last entry,
        // and the encoder puts a byte order mark in front. None of this may count as corruption.
        File.WriteAllText(
            FilePath,
            "{\n  // edited by hand\n  \"music\": { \"type\": \"float\", \"value\": 0.25 },\n}",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(0.25f, new Preferences(FilePath, _log).GetFloat("music"));
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void A_refused_write_is_logged_and_the_value_kept_in_memory()
    {
        // A file where the folder should be makes every write fail.
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        var prefs = new Preferences(Path.Combine(blocked, "prefs.json"), _log);

        // The failure goes to the log and not to the caller, so setting a value does not throw.
        prefs.SetInt("a", 1);

        Assert.Equal(1, _log.ErrorCount);
        Assert.Equal(1, prefs.GetInt("a"));
    }

    // A folder under the temp file's name refuses the write however it is made: the line gives the reason the managed
    // open gives, and the value waits in memory for the next write.
    [Fact]
    public void A_temp_name_taken_by_a_folder_refuses_the_write_with_the_usual_reason()
    {
        Directory.CreateDirectory(FilePath + ".tmp");
        var lines = new List<string>();
        _log.Written += e => lines.Add(e.Message);
        var prefs = new Preferences(FilePath, _log);

        prefs.SetInt("a", 1);

        // The test makes the same open itself to learn the system's own wording, which differs
        // between platforms. The folder must still be there at this point for the open to fail in
        // the same way.
        var reason = Assert.ThrowsAny<Exception>(() => File.OpenHandle(FilePath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None)).Message;
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(reason, Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal(1, prefs.GetInt("a"));
        // A failed write must not leave a real file behind either.
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// A name other than "int" or "float" stands for the string case, here and in Default. The two
    /// methods share no value, so a result shows whether it was stored or fell back.
    /// </summary>
    private static object Sample(string type) => type switch
    {
        "int" => 42,
        "float" => 4.5f,
        _ => "text",
    };

    private static object Default(string type) => type switch
    {
        "int" => -7,
        "float" => -7.5f,
        _ => "default",
    };

    private static void Set(Preferences prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            // A value that is no int, float or string fails on this cast, so test data has to keep
            // to these three types.
            default: prefs.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// The type of the default chooses the getter; the key's stored type plays no part, which is
    /// how the tests ask for a value by the wrong type.
    /// </summary>
    private static object Get(Preferences prefs, string key, object defaultValue) => defaultValue switch
    {
        int i => prefs.GetInt(key, i),
        float f => prefs.GetFloat(key, f),
        _ => prefs.GetString(key, (string)defaultValue),
    };
}
