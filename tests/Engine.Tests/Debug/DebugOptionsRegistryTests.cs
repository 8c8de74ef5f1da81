/*
 * Checks how the debug option registry turns the marked members of container objects into sorted
 * categories and typed options, and how those options read, write, step and run. Each test builds
 * its own loop, adds containers to its registry and looks the results up by category and label.
 * Failures are expected in the loop's log instead of as exceptions thrown at the caller, so many
 * tests count log entries or collect their messages. A collector has to be attached before the
 * call that logs, because it hears only what is written afterwards.
 */
using Engine.Debug;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Debug;

public sealed class DebugOptionsRegistryTests
{
    [Fact]
    public void Categories_are_listed_by_ordinal_name()
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new OrderedOptions());

        var names = loop.DebugOptions.Categories.Select(c => c.Name);

        // Ordinal order compares character codes: "10." comes before "3." because '1' is below
        // '3', and "B" before "a" because capitals have lower codes. Numbers in names therefore
        // need leading zeros to sort by value.
        Assert.Equal(["01.デバッグ", "02.バイブレーション", "10.OV.Ads", "11.プライバシー", "3.デモ", "B", "a", "b"], names);
    }

    [Fact]
    public void Options_go_by_sort_number_then_unmarked_ones_in_declaration_order()
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new OrderedOptions());

        var names = loop.DebugOptions.FindCategory("a")!.Options.Select(o => o.DisplayName);

        // A negative number sorts before 0, equal numbers keep their declaration order, and
        // options without a number come after all numbered ones.
        Assert.Equal(["a-minus-5", "a-0", "a-20", "a-20-later", "a-unmarked-1", "a-unmarked-2", "a-unmarked-3"], names);
    }

    [Fact]
    public void A_second_container_merges_into_the_same_category_after_the_first_on_ties()
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new OrderedOptions());
        loop.DebugOptions.AddContainer(new MoreOrderedOptions());

        var names = loop.DebugOptions.FindCategory("a")!.Options.Select(o => o.DisplayName);

        // The merged list is sorted as a whole: "more-10" lands between 0 and 20, while "more-20"
        // ties with two options of the first container and follows both.
        Assert.Equal(
            ["a-minus-5", "a-0", "more-10", "a-20", "a-20-later", "more-20", "a-unmarked-1", "a-unmarked-2", "a-unmarked-3", "more-unmarked"],
            names);
    }

    [Fact]
    public void Both_files_of_a_partial_container_are_found()
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new SampleOptions());

        // The categories come out in the registry's own sort order, so the constants are listed
        // here in the ordinal order of their texts.
        Assert.Equal(
            [SampleOptions.Debug, SampleOptions.Ads, SampleOptions.Privacy, SampleOptions.Demo],
            loop.DebugOptions.Categories.Select(c => c.Name));
        Assert.Equal(
            ["UI操作を取得する", "オブジェクトを取得する"],
            loop.DebugOptions.FindCategory(SampleOptions.Demo)!.Options.Select(o => o.DisplayName));
    }

    [Theory]
    [InlineData(nameof(KindOptions.Act), DebugOptionKind.Action)]
    [InlineData(nameof(KindOptions.StaticAct), DebugOptionKind.Action)]
    [InlineData(nameof(KindOptions.FailLater), DebugOptionKind.Action)]
    [InlineData(nameof(KindOptions.Flag), DebugOptionKind.Bool)]
    [InlineData(nameof(KindOptions.Count), DebugOptionKind.Int)]
    [InlineData(nameof(KindOptions.Speed), DebugOptionKind.Float)]
    [InlineData(nameof(KindOptions.Ratio), DebugOptionKind.Float)]
    [InlineData(nameof(KindOptions.Mode), DebugOptionKind.Enum)]
    [InlineData(nameof(KindOptions.Name), DebugOptionKind.ReadOnly)]
    [InlineData(nameof(KindOptions.Computed), DebugOptionKind.ReadOnly)]
    [InlineData(nameof(KindOptions.PrivateSetter), DebugOptionKind.ReadOnly)]
    [InlineData(nameof(KindOptions.Where), DebugOptionKind.ReadOnly)]
    public void Each_member_gets_the_kind_of_its_signature(string member, DebugOptionKind kind)
    {
        // The kind depends on the type and on a public setter: a double counts as Float and a
        // method returning a Task as Action, while a string or Vector2 is ReadOnly even though it
        // can be set.
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new KindOptions());

        // Without a display name the member's name is the label.
        var option = loop.DebugOptions.FindOption(KindOptions.Category, member);

        Assert.NotNull(option);
        Assert.Equal(kind, option.Kind);
    }

    [Fact]
    public void Unmarked_members_are_not_options()
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new KindOptions());

        // Both members are public properties of types the registry could show, so only the missing
        // mark keeps them out.
        Assert.Null(loop.DebugOptions.FindOption(KindOptions.Category, nameof(KindOptions.Unmarked)));
        Assert.Null(loop.DebugOptions.FindOption(KindOptions.Category, nameof(KindOptions.Calls)));
    }

    [Fact]
    public void Marks_that_cannot_be_shown_are_warned_about_and_a_missing_category_goes_to_the_default()
    {
        using var loop = LoopBuilder.Build();
        // Attached before the container is added, because the warnings are written during
        // registration.
        var warnings = Capture(loop.Log, LogLevel.Warning);

        loop.DebugOptions.AddContainer(new BadOptions());

        Assert.Equal(["Fine"], loop.DebugOptions.FindCategory("bad")!.Options.Select(o => o.DisplayName));
        // Unlike the four refused members, this one stays usable: it is warned about but listed
        // under the default category.
        Assert.NotNull(loop.DebugOptions.FindOption(DebugOptionsRegistry.DefaultCategory, "カテゴリなし"));
        Assert.Contains(warnings, w => w.Contains("WithArgument", StringComparison.Ordinal) && w.Contains("parameters", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("WriteOnly", StringComparison.Ordinal) && w.Contains("getter", StringComparison.Ordinal));
        // "Item" is the name .NET gives an indexer by default, so that is the name the warning
        // carries.
        Assert.Contains(warnings, w => w.Contains("Item", StringComparison.Ordinal) && w.Contains("indexer", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("Generic", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("NoCategory", StringComparison.Ordinal) && w.Contains("no category", StringComparison.Ordinal));
        // One warning for each of the five bad members; the plain unmarked method adds none.
        Assert.Equal(5, loop.Log.WarningCount);
    }

    [Fact]
    public void A_member_whose_marks_cannot_be_read_is_warned_about_and_the_rest_is_listed()
    {
        using var loop = LoopBuilder.Build();
        var warnings = Capture(loop.Log, LogLevel.Warning);

        // One unreadable member does not make the whole container fail: the call still returns
        // true and the readable member is listed.
        Assert.True(loop.DebugOptions.AddContainer(MalformedOptions.Create()));

        Assert.Equal(["Good"], loop.DebugOptions.FindCategory(MalformedOptions.Category)!.Options.Select(o => o.MemberName));
        var warning = Assert.Single(warnings);
        Assert.Contains("MalformedOptions.Broken", warning, StringComparison.Ordinal);
        Assert.Contains("cannot be read", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_category_mark_with_no_text_goes_to_the_default_category_with_a_warning()
    {
        using var loop = LoopBuilder.Build();

        loop.DebugOptions.AddContainer(new BlankMarkOptions());

        // The labels are the member names, which also shows that an empty display name counts as
        // none given.
        Assert.Equal(
            [nameof(BlankMarkOptions.NullCategory), nameof(BlankMarkOptions.BlankCategory)],
            loop.DebugOptions.FindCategory(DebugOptionsRegistry.DefaultCategory)!.Options.Select(o => o.DisplayName));
        Assert.Equal(2, loop.Log.WarningCount);
    }

    [Fact]
    public void Adding_twice_is_refused_and_removing_takes_the_options_out()
    {
        using var loop = LoopBuilder.Build();
        var registry = loop.DebugOptions;
        var first = new SampleOptions();
        var version = registry.Version;

        Assert.True(registry.AddContainer(first));
        Assert.False(registry.AddContainer(first));
        registry.AddContainer(new KindOptions());
        // Four categories come from the sample container and one from the kinds container.
        Assert.Equal(5, registry.Categories.Count);

        Assert.True(registry.RemoveContainer(first));
        Assert.False(registry.RemoveContainer(first));
        // A category disappears with its last option, so no empty ones are left behind.
        Assert.Equal([KindOptions.Category], registry.Categories.Select(c => c.Name));
        // Only growth is checked: callers may compare versions to notice a change but should not
        // count on the size of the step.
        Assert.True(registry.Version > version);
    }

    [Fact]
    public void Change_notifications_are_passed_on_until_the_container_is_removed()
    {
        using var loop = LoopBuilder.Build();
        var options = new SampleOptions();
        loop.DebugOptions.AddContainer(options);
        var heard = new List<(object, string?)>();
        loop.DebugOptions.ValueChanged += (container, name) => heard.Add((container, name));

        options.SetAdsFromElsewhere(false, notify: true);
        // Removing the container has to end the forwarding, so the second change below must not
        // reach the list.
        loop.DebugOptions.RemoveContainer(options);
        options.SetAdsFromElsewhere(true, notify: true);

        Assert.Equal([(options, nameof(SampleOptions.IsAdvertiseEnable))], heard);
    }

    [Fact]
    public void A_failing_change_listener_is_logged_and_the_next_still_hears()
    {
        using var loop = LoopBuilder.Build();
        var options = new SampleOptions();
        loop.DebugOptions.AddContainer(options);
        var heard = 0;
        // The failing listener is added first on purpose: a plain event call would stop at its
        // exception and never reach the counter.
        loop.DebugOptions.ValueChanged += (_, _) => throw new InvalidOperationException("listener");
        loop.DebugOptions.ValueChanged += (_, _) => heard++;

        options.SetAdsFromElsewhere(false, notify: true);

        Assert.Equal(1, heard);
        Assert.Equal(1, loop.Log.ExceptionCount);
    }

    [Theory]
    [InlineData(nameof(KindOptions.Count), int.MaxValue, 1, int.MaxValue)]
    [InlineData(nameof(KindOptions.Count), int.MinValue, -1, int.MinValue)]
    [InlineData(nameof(KindOptions.Count), 3, -4, -1)]
    [InlineData(nameof(KindOptions.Speed), 0.2f, 1, 0.3f)]
    [InlineData(nameof(KindOptions.Speed), 0f, -3, -0.3f)]
    [InlineData(nameof(KindOptions.Ratio), 0.2, 1, 0.3)]
    [InlineData(nameof(KindOptions.Mode), SampleMode.Third, 1, SampleMode.First)]
    [InlineData(nameof(KindOptions.Mode), SampleMode.First, -1, SampleMode.Third)]
    [InlineData(nameof(KindOptions.Mode), SampleMode.First, 5, SampleMode.Third)]
    [InlineData(nameof(KindOptions.Mode), (SampleMode)42, 1, SampleMode.First)]
    public void Steps_saturate_numbers_and_wrap_choices(string member, object start, int steps, object expected)
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new KindOptions());
        var option = loop.DebugOptions.FindOption(KindOptions.Category, member)!;
        // Even the undefined choice 42 is accepted as a start value, so the step is what must
        // bring it back into the defined range.
        Assert.True(option.TrySetValue(start));

        Assert.True(option.Step(steps));

        Assert.True(option.TryGetValue(out var value));
        // The comparison is exact. Plain double addition gives 0.2 + 0.1 = 0.30000000000000004, so
        // the step has to round to reach 0.3. Choices wrap by their count: five steps from First
        // among three give 5 mod 3 = 2, which is Third.
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData(nameof(KindOptions.Mode), "Second", true)]
    [InlineData(nameof(KindOptions.Mode), 2, true)]
    [InlineData(nameof(KindOptions.Mode), "Fourth", false)]
    [InlineData(nameof(KindOptions.Count), "12", true)]
    [InlineData(nameof(KindOptions.Count), "twelve", false)]
    [InlineData(nameof(KindOptions.Count), 1e12, false)]
    [InlineData(nameof(KindOptions.Flag), null, false)]
    [InlineData(nameof(KindOptions.Name), "書けない", false)]
    public void Writes_convert_or_are_refused_with_a_warning(string member, object? value, bool written)
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new KindOptions());
        var option = loop.DebugOptions.FindOption(KindOptions.Category, member)!;

        // Text is parsed and a number is taken as the value of a choice, so 2 means Third. 1e12
        // does not fit an int, null is no bool, and Name is read-only despite its setter.
        Assert.Equal(written, option.TrySetValue(value));
        Assert.Equal(written ? 0 : 1, loop.Log.WarningCount);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Theory]
    [InlineData(nameof(KindOptions.Throwing), "could not be read")]
    [InlineData(nameof(KindOptions.FailLater), "failed inside the task")]
    public void A_failing_option_is_logged_with_its_name(string member, string expected)
    {
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new KindOptions());
        var option = loop.DebugOptions.FindOption(KindOptions.Category, member)!;
        var exceptions = Capture(loop.Log, LogLevel.Exception);

        if (option.Kind == DebugOptionKind.Action)
        {
            // No frame runs before the log is checked, so the failure of the already faulted task
            // must be logged by the time this call returns.
            option.Invoke();
        }
        else
        {
            Assert.False(option.TryGetValue(out _));
            // A failed read still yields text to show, so a caller that only displays the value
            // needs no error handling.
            Assert.Equal("(error)", option.ReadText());
        }

        Assert.NotEmpty(exceptions);
        // The number of entries is left open because the value is read twice above; what counts is
        // that each entry names the member.
        Assert.All(exceptions, e => Assert.Contains(member, e, StringComparison.Ordinal));
        Assert.Contains(exceptions, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_action_reports_false_with_the_inner_failure_logged()
    {
        using var loop = LoopBuilder.Build();
        var options = new SampleOptions();
        loop.DebugOptions.AddContainer(options);
        var exceptions = new List<Exception>();
        loop.Log.Written += e =>
        {
            if (e.Exception is { } x)
            {
                exceptions.Add(x);
            }
        };

        Assert.False(loop.DebugOptions.FindOption(SampleOptions.Ads, "壊れたボタン")!.Invoke());
        Assert.True(loop.DebugOptions.FindOption(SampleOptions.Ads, "広告ID取得")!.Invoke());

        // The type must match exactly: reflection wraps a failure in TargetInvocationException,
        // and that wrapper would not pass here.
        Assert.IsType<InvalidOperationException>(Assert.Single(exceptions));
        Assert.Equal(1, options.ShowIdCalls);
    }

    /// <summary>
    /// Returns a live list that keeps filling as the log is written. Only entries of exactly this
    /// level are kept, not those above it.
    /// </summary>
    private static List<string> Capture(Log log, LogLevel level)
    {
        var lines = new List<string>();
        log.Written += e =>
        {
            if (e.Level == level)
            {
                lines.Add(e.Message);
            }
        };
        return lines;
    }
}
