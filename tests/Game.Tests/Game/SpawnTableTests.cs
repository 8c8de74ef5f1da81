/*
 * Checks how the spawn table in the content folder becomes the table that StageDressing.Table
 * returns. Both tests get their loop from LoopOn, which passes log entries to a list the test
 * owns, then build the table inside loop.Build and compare its rows and the messages logged. One
 * takes the content root as it comes, the other feeds in replacement text.
 */
using Engine.Loop;
using Engine.Platform;
using Game.Scenes;
using Game.Tests.App;

namespace Game.Tests.Game;

public sealed class SpawnTableTests
{
    [Fact]
    public void The_shipped_table_makes_every_row_it_names_in_its_order()
    {
        using var content = new TempFolder();
        var lines = new List<LogEntry>();
        using var loop = LoopOn(null, content, lines);
        var asset = SpawnTableAsset.Load(loop)!;

        var table = loop.Build(() => StageDressing.Table(new TownKit(), 0.5f, swallowable: true));

        Assert.DoesNotContain(lines, l => l.Level == LogLevel.Error);
        Assert.Equal(asset.entries.Select(r => (r.objectTemplate, r.weight, r.maxCount, r.areaID)), table.entries.Select(e => (e.objectTemplate!.Name, e.weight, e.maxCount, e.areaID)));
    }

    [Theory]
    [InlineData("{ \"entries\": [ { \"objectTemplate\": \"Car\" }, { \"objectTemplate\": \"Rocket\" } ] }", 1, "unknown object template \"Rocket\"")]
    [InlineData("{ \"entries\": [ { \"objectTemplate\": \"Car\", ", 0, "is not valid")]
    [InlineData("{ \"entries\": null }", 0, null)]
    public void A_bad_table_leaves_out_what_it_cannot_make_with_a_message_naming_it(string text, int rows, string? says)
    {
        using var content = new TempFolder();
        var lines = new List<LogEntry>();
        using var loop = LoopOn(text, content, lines);

        var table = loop.Build(() => StageDressing.Table(new TownKit(), 0.5f, swallowable: true));

        // An unknown template costs only its own row, so Car and Rocket leave 1. Text that does
        // not parse and a null list both give an empty array, with no exception logged.
        Assert.Equal(rows, table.entries.Length);
        Assert.Equal(0, loop.Log.ExceptionCount);
        if (says is not null)
        {
            Assert.Contains(lines, l => l.Message.Contains(SpawnTableAsset.FileName, StringComparison.Ordinal) && l.Message.Contains(says, StringComparison.Ordinal));
        }
    }

    // A loop whose content folder is the shipped one, or a copy of it with the spawn table replaced.
    private static FrameLoop LoopOn(string? table, TempFolder content, List<LogEntry> lines)
    {
        var loop = LoopBuilder.Build();
        loop.Log.Written += lines.Add;
        // The log hook and the content root must both be set before Register, so that registration
        // already sees the replaced table. WriteAllText does not create directories, hence the
        // Resources folder first.
        if (table is not null)
        {
            Directory.CreateDirectory(content.Combine("Resources"));
            File.WriteAllText(content.Combine(SpawnTableAsset.FileName), table);
            loop.Resources.ContentRoot = content.Path;
        }

        GameContent.Register(loop);
        return loop;
    }
}
