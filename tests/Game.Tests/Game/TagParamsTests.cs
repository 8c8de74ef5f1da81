/*
 * Tests the loading of the tag parameter table and its lookup by tag, first on the shipped asset
 * and then on JSON written to a temporary folder. LoadFrom writes the text, points a new loop's
 * resources at that folder and loads; the caller gets the loop back and must dispose it.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Platform;
using Game.Tests.App;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class TagParamsTests
{
    [Fact]
    public void The_shipped_table_has_a_row_for_each_object_tag()
    {
        using var loop = LoopBuilder.Build();
        GameContent.Register(loop);

        var table = TagParams.Load(loop);

        Assert.NotNull(table);
        // A second load on the same loop must hand back the same table object.
        Assert.Same(table, TagParams.Load(loop));
        foreach (var tag in new[] { "Absorbable_small-light", "Absorbable_small-heavy", "Absorbable_large-light", "Absorbable_large-heavy" })
        {
            var row = table.GetTagParam(tag);
            Assert.NotNull(row);
            Assert.True(row.attractTime > 0f && row.absorbTime > 0f, tag);
            Assert.NotEqual(Vector3.Zero, row.shrinkSize);
        }

        Assert.Equal(VibrationType.HeavyImpact, table.GetTagParam("Absorbable_large-heavy")!.vibrationType);
        Assert.Null(table.GetTagParam("Absorbable_particle"));
        Assert.Equal(0, loop.Log.ErrorCount);
    }

    [Fact]
    public void Lookup_is_exact_and_the_earlier_of_two_rows_wins()
    {
        using var content = new TempFolder();
        // The rows cover an enum given as a number and as a name, a repeated tag and a null row.
        // Looking up the repeated tag must give delayTime 0.1 from the first row, not 0.9, and the
        // null must not stop the search from reaching the last row.
        var table = LoadFrom(content, """
            { "tagParamList": [
                { "tag": "Absorbable_small-light", "vibrationType": 4, "delayTime": 0.1, "shrinkSize": { "x": 1, "y": 2, "z": 3 } },
                { "tag": "Absorbable_small-light", "vibrationType": "Failure", "delayTime": 0.9 },
                null,
                { "tag": "Absorbable_large-heavy", "vibrationType": "SoftImpact", "playerContraction": 0.5 }
            ] }
            """, out var loop);

        using (loop)
        {
            var first = table!.GetTagParam("Absorbable_small-light")!;
            Assert.Equal(0.1f, first.delayTime);
            Assert.Equal(VibrationType.LightImpact, first.vibrationType);
            Assert.Equal(new Vector3(1f, 2f, 3f), first.shrinkSize);
            Assert.Equal(VibrationType.SoftImpact, table.GetTagParam("Absorbable_large-heavy")!.vibrationType);
            // Only the case of the first letter differs, which is enough to miss.
            Assert.Null(table.GetTagParam("absorbable_small-light"));
            Assert.Null(table.GetTagParam(""));
        }
    }

    /// <summary>
    /// In order: no file at all, JSON cut off in the middle, an unknown enum name, and a valid
    /// document that is just null. Each must be told apart by its message.
    /// </summary>
    [Theory]
    [InlineData(null, "not found")]
    [InlineData("{ \"tagParamList\": [ { \"tag\": 3 ", "is not valid")]
    [InlineData("{ \"tagParamList\": [ { \"vibrationType\": \"Buzz\" } ] }", "is not valid")]
    [InlineData("null", "is empty")]
    public void A_missing_or_broken_asset_gives_no_table_with_a_message_naming_the_file(string? text, string says)
    {
        using var content = new TempFolder();
        var lines = new List<LogEntry>();
        var table = LoadFrom(content, text, out var loop, lines);

        using (loop)
        {
            Assert.Null(table);
            Assert.Contains(lines, l => l.Message.Contains(TagParams.FileName, StringComparison.Ordinal) && l.Message.Contains(says, StringComparison.Ordinal));
            Assert.Equal(0, loop.Log.ExceptionCount);
            // A file that failed to load must be left as it was, so its author can still repair
            // it.
            if (text is not null)
            {
                Assert.Equal(text, File.ReadAllText(content.Combine(TagParams.FileName)));
            }
        }
    }

    [Fact]
    public void A_null_list_matches_nothing()
    {
        using var content = new TempFolder();
        var table = LoadFrom(content, "{ \"tagParamList\": null }", out var loop);

        using (loop)
        {
            // A null list loads as a table, and a lookup in it gives null instead of throwing.
            Assert.Null(table!.GetTagParam("Absorbable_small-light"));
        }
    }

    private static TagParams? LoadFrom(TempFolder content, string? text, out FrameLoop loop, List<LogEntry>? lines = null)
    {
        // Null text means no file is written, which is the missing-asset case. WriteAllText does
        // not create folders, so Resources is made first.
        if (text is not null)
        {
            Directory.CreateDirectory(content.Combine("Resources"));
            File.WriteAllText(content.Combine(TagParams.FileName), text);
        }

        loop = LoopBuilder.Build();
        if (lines is not null)
        {
            // The listener must be attached before Load, or the message about a bad file would be
            // missed.
            loop.Log.Written += lines.Add;
        }

        // The root has to point at the test's folder before Load, which reads the table from
        // there.
        loop.Resources.ContentRoot = content.Path;
        GameContent.Register(loop);
        return TagParams.Load(loop);
    }
}
