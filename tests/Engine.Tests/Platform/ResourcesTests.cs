/*
 * Checks the resource store: objects and factories registered under a path, and text or byte files
 * read from ContentRoot. Failed loads return null and write to the log, so most tests look at both
 * the result and the lines collected from Log.Written. Registering is stricter and throws on a bad
 * path or a duplicate. xUnit makes a new instance of the class for each test case, so the log, the
 * store and the temporary folder start fresh every time.
 */
using System.Text;
using Engine.Platform;
using Engine.Tests.Storage;

namespace Engine.Tests.Platform;

public sealed class ResourcesTests : IDisposable
{
    private readonly Log _log = new();
    private readonly List<LogEntry> _lines = [];
    private readonly TempFolder _folder = new();
    private readonly Resources _resources;

    public ResourcesTests()
    {
        // Subscribed before the store is built, so lines written by its constructor would be
        // caught too.
        _log.Written += _lines.Add;
        _resources = new Resources(_log);
    }

    /// <summary>
    /// Paths that must be refused for their form, not just for where they lead. "Text//a.txt" and
    /// "./Text/a.txt" would stay inside the root, yet they are on the list beside those that climb
    /// out, start at the root, use a backslash, end in a slash or are empty.
    /// </summary>
    public static TheoryData<string> EscapingPaths => new()
    {
        "/etc/passwd",
        "../secret.txt",
        "Text/../../secret.txt",
        "Text/..",
        "./Text/a.txt",
        "Text\\a.txt",
        "Text//a.txt",
        "Text/a.txt/",
        "",
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_factory_runs_once_and_every_load_gets_the_same_object()
    {
        var made = 0;
        _resources.Register("Tables/Stage", () =>
        {
            made++;
            return new Table("stage");
        });

        var first = _resources.Load<Table>("Tables/Stage");
        var second = _resources.Load<Table>("Tables/Stage");

        Assert.Equal(1, made);
        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_registered_object_loads_as_its_own_type_or_a_base_type()
    {
        var table = new Table("a");
        _resources.Register("Tables/A", table);

        Assert.Same(table, _resources.Load<Table>("Tables/A"));
        // A lookup accepts any type the object can be assigned to, so object finds the Table while
        // string does not.
        Assert.Same(table, _resources.Load<object>("Tables/A"));
        Assert.True(_resources.Contains<Table>("Tables/A"));
        Assert.False(_resources.Contains<string>("Tables/A"));
    }

    [Fact]
    public void One_path_holds_one_resource_of_each_type()
    {
        var table = new Table("a");
        _resources.Register("Stage/1", table);
        _resources.Register("Stage/1", "stage one");

        Assert.Same(table, _resources.Load<Table>("Stage/1"));
        Assert.Equal("stage one", _resources.Load<string>("Stage/1"));
        // The path is taken for Table, though it was still free for string. The refused call must
        // leave the first table in place, which the last line checks.
        Assert.Throws<InvalidOperationException>(() => _resources.Register("Stage/1", new Table("b")));
        Assert.Same(table, _resources.Load<Table>("Stage/1"));
    }

    [Fact]
    public void A_missing_resource_gives_null_and_a_warning_that_names_it()
    {
        Assert.Null(_resources.Load<Table>("Tables/Nowhere"));

        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("Resource \"Tables/Nowhere\" not found.", line.Message);
    }

    [Fact]
    public void A_resource_of_another_type_gives_null_and_a_warning_that_names_both()
    {
        var made = 0;
        _resources.Register("Tables/A", () =>
        {
            made++;
            return new Table("a");
        });

        // The mismatch is found from the type the factory was registered with, so the factory is
        // not run and made stays 0.
        Assert.Null(_resources.Load<string>("Tables/A"));

        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("Resource \"Tables/A\" is a Table, not a String.", line.Message);
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_failing_factory_is_logged_and_tried_again_on_the_next_load()
    {
        var calls = 0;
        // Throws on the first call and succeeds on the second. A failure is therefore not
        // remembered, whereas a made object is kept.
        _resources.Register("Tables/Flaky", () => ++calls == 1 ? throw new InvalidDataException("bad table") : new Table("ok"));

        Assert.Null(_resources.Load<Table>("Tables/Flaky"));
        Assert.Equal(1, _log.ExceptionCount);
        Assert.Contains("Loading resource \"Tables/Flaky\"", _lines[0].Message);

        Assert.Equal("ok", _resources.Load<Table>("Tables/Flaky")?.Name);
    }

    [Fact]
    public void A_factory_that_gives_null_is_an_error()
    {
        // Unlike a throwing factory, this one is counted under ErrorCount, and the caller still
        // just gets null.
        _resources.Register<Table>("Tables/Null", () => null!);

        Assert.Null(_resources.Load<Table>("Tables/Null"));

        Assert.Equal(1, _log.ErrorCount);
    }

    [Fact]
    public void Load_all_takes_the_folder_and_its_subfolders_in_path_order_and_only_that_type()
    {
        // Registered out of order, with a neighbour whose name merely begins with "Stages" and a
        // string inside the folder, so that sorting, the folder boundary and the type filter are
        // all put to work.
        _resources.Register("Stages/b", new Table("b"));
        _resources.Register("Stages/a", new Table("a"));
        _resources.Register("Stages/Deep/c", new Table("c"));
        _resources.Register("Stages/note", "not a table");
        _resources.Register("StagesExtra/x", new Table("x"));
        _resources.Register("Other/y", new Table("y"));

        // Order goes by character code over the whole path: "Stages/Deep/c" comes first because
        // capital D sorts before small a.
        Assert.Equal(["c", "a", "b"], _resources.LoadAll<Table>("Stages").Select(t => t.Name));
        Assert.Equal(["c", "a", "b"], _resources.LoadAll<Table>("Stages/").Select(t => t.Name));
        // An empty folder name means everything, although an empty path is refused by Load.
        // "Stages/" sorts before "StagesExtra" because the slash comes before E, which puts x
        // last.
        Assert.Equal(["y", "c", "a", "b", "x"], _resources.LoadAll<Table>("").Select(t => t.Name));
        Assert.Empty(_resources.LoadAll<Table>("Nothing"));
        Assert.Empty(_lines);
    }

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void Rooted_and_escaping_paths_are_refused_everywhere(string path)
    {
        Assert.Throws<ArgumentException>(() => _resources.Register(path, new Table("x")));

        // Set so that the refusals below cannot be mistaken for the error about a missing content
        // folder.
        _resources.ContentRoot = _folder.Path;
        Assert.Null(_resources.Load<Table>(path));
        Assert.Null(_resources.LoadText(path));
        Assert.Null(_resources.LoadBytes(path));

        // One line for each of the three loads. Register reports by throwing and adds none.
        Assert.Equal(3, _lines.Count);
        Assert.All(_lines, line =>
        {
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains("refused", line.Message);
        });
    }

    [Fact]
    public void Files_are_read_from_the_content_root()
    {
        var content = Path.Combine(_folder.Path, "Content");
        Directory.CreateDirectory(Path.Combine(content, "Text"));
        // Written with a byte order mark, which must not turn up at the start of the loaded text.
        File.WriteAllText(Path.Combine(content, "Text", "hello.txt"), "掃除 clean", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        File.WriteAllBytes(Path.Combine(content, "blob.bin"), [1, 2, 3]);
        // The trailing slash checks that the root may be given with or without one.
        _resources.ContentRoot = content + "/";

        Assert.Equal("掃除 clean", _resources.LoadText("Text/hello.txt"));
        Assert.Equal([1, 2, 3], _resources.LoadBytes("blob.bin"));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_file_beside_the_content_root_stays_out_of_reach()
    {
        var content = Path.Combine(_folder.Path, "Content");
        Directory.CreateDirectory(content);
        // The file really exists, so a null result comes from the refusal and not from a failed
        // search.
        File.WriteAllText(_folder.File("secret.txt"), "secret");
        _resources.ContentRoot = content;

        Assert.Null(_resources.LoadText("../secret.txt"));
        // From inside Content this path resolves to the very same secret.txt, by going down one
        // level and up two.
        Assert.Null(_resources.LoadText("Content/../../secret.txt"));
        Assert.Equal(2, _log.ErrorCount);
    }

    [Fact]
    public void A_missing_file_or_content_root_gives_null_and_a_clear_line()
    {
        Assert.Null(_resources.LoadText("Text/a.txt"));
        Assert.Equal("Content file \"Text/a.txt\" cannot be read: no content folder is set.", _lines[^1].Message);

        _resources.ContentRoot = _folder.Path;
        // With a root set, a missing file is only a warning. Together with the line logged before
        // the root was set, the two loads make three lines.
        Assert.Null(_resources.LoadText("Text/a.txt"));
        Assert.Null(_resources.LoadBytes("a.bin"));

        Assert.Equal(LogLevel.Warning, _lines[^1].Level);
        Assert.Equal($"Content file \"a.bin\" not found in {_folder.Path}.", _lines[^1].Message);
        Assert.Equal(3, _lines.Count);
    }

    /// <summary>
    /// Records compare by value, so two tables of the same name are equal. Tests that care about
    /// identity therefore use Assert.Same.
    /// </summary>
    private sealed record Table(string Name);
}
