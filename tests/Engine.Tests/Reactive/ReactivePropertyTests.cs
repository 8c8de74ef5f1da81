/*
 * Checks when a reactive property calls its subscribers: at once with the held value, again on a
 * change, and at disposal.
 */
using R3;

namespace Engine.Tests.Reactive;

/// <summary>The value semantics the save data builds on.</summary>
public sealed class ReactivePropertyTests
{
    /// <summary>
    /// The property starts at 0, so each expected list opens with 0. [5, 0] notifies twice because
    /// a new value is compared with the one held now, not with those seen earlier.
    /// </summary>
    public static TheoryData<int[], int[]> SetCases => new()
    {
        { [], [0] },
        { [0, 0], [0] },
        { [1], [0, 1] },
        { [1, 1, 2, 2, 2, 1], [0, 1, 2, 1] },
        { [5, 0], [0, 5, 0] },
    };

    [Theory]
    [MemberData(nameof(SetCases))]
    public void The_held_value_comes_at_once_and_only_changes_notify(int[] sets, int[] expected)
    {
        using var property = new ReactiveProperty<int>(0);
        var seen = new List<int>();
        using var subscription = property.Subscribe(seen.Add);

        foreach (var value in sets)
        {
            property.Value = value;
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_late_subscriber_gets_only_the_latest_value()
    {
        using var property = new ReactiveProperty<string>("a");
        property.Value = "b";
        property.Value = "c";
        var seen = new List<string>();

        // Subscribing after the writes is the point: "a" and "b" are gone, and "c" arrives during
        // this call.
        using var subscription = property.Subscribe(seen.Add);

        Assert.Equal(["c"], seen);
    }

    [Fact]
    public void Dispose_completes_every_subscriber_once()
    {
        var property = new ReactiveProperty<int>(1);
        var completions = new int[2];
        property.Subscribe(_ => { }, _ => completions[0]++);
        property.Subscribe(_ => { }, _ => completions[1]++);

        property.Dispose();
        // The second call must not complete the subscribers again, or the counts would be 2.
        property.Dispose();

        Assert.Equal([1, 1], completions);
    }
}
