/*
 * Declares twenty-four parameterless actions under one category, for tests that need a long list.
 * Each action only appends its own number to one shared list. A test that triggers actions can
 * then read that list to learn which ones ran and in what order.
 */
using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>More actions than the panel has lines for; each records its number when called.</summary>
public sealed class ManyOptions
{
    public const string Category = "多い";
    /// <summary>
    /// Must equal the number of marked methods below, Option00 to Option23. Nothing ties the two
    /// together, so adding or removing an action means changing this by hand.
    /// </summary>
    public const int Count = 24;

    /// <summary>
    /// Numbers are appended in call order, so a second call of the same action shows up as a
    /// duplicate entry.
    /// </summary>
    public List<int> Called { get; } = [];

    /// <summary>
    /// Two-digit names keep alphabetical order equal to numeric order: Option02 sorts before
    /// Option10.
    /// </summary>
    [OptionCategory(Category)]
    public void Option00() => Called.Add(0);

    [OptionCategory(Category)]
    public void Option01() => Called.Add(1);

    [OptionCategory(Category)]
    public void Option02() => Called.Add(2);

    [OptionCategory(Category)]
    public void Option03() => Called.Add(3);

    [OptionCategory(Category)]
    public void Option04() => Called.Add(4);

    [OptionCategory(Category)]
    public void Option05() => Called.Add(5);

    [OptionCategory(Category)]
    public void Option06() => Called.Add(6);

    [OptionCategory(Category)]
    public void Option07() => Called.Add(7);

    [OptionCategory(Category)]
    public void Option08() => Called.Add(8);

    [OptionCategory(Category)]
    public void Option09() => Called.Add(9);

    [OptionCategory(Category)]
    public void Option10() => Called.Add(10);

    [OptionCategory(Category)]
    public void Option11() => Called.Add(11);

    [OptionCategory(Category)]
    public void Option12() => Called.Add(12);

    [OptionCategory(Category)]
    public void Option13() => Called.Add(13);

    [OptionCategory(Category)]
    public void Option14() => Called.Add(14);

    [OptionCategory(Category)]
    public void Option15() => Called.Add(15);

    [OptionCategory(Category)]
    public void Option16() => Called.Add(16);

    [OptionCategory(Category)]
    public void Option17() => Called.Add(17);

    [OptionCategory(Category)]
    public void Option18() => Called.Add(18);

    [OptionCategory(Category)]
    public void Option19() => Called.Add(19);

    [OptionCategory(Category)]
    public void Option20() => Called.Add(20);

    [OptionCategory(Category)]
    public void Option21() => Called.Add(21);

    [OptionCategory(Category)]
    public void Option22() => Called.Add(22);

    [OptionCategory(Category)]
    public void Option23() => Called.Add(23);
}
