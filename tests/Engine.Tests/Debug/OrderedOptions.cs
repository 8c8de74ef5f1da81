/*
 * Holds members that matter for their category, name and sort marks, in a source order that
 * follows neither the sort values nor the category names, so moving a member changes the ordering
 * case it stands for.
 */
using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>Sort marks, missing sort marks and categories given out of order; methods and properties mixed, so
/// declaration order is seen across member kinds.</summary>
public sealed class OrderedOptions
{
    [OptionCategory("b")]
    [OptionDisplayName("b-unmarked")]
    public void B() { }

    [OptionCategory("a")]
    [OptionDisplayName("a-unmarked-1")]
    public void AUnmarked1() { }

    [OptionCategory("a")]
    [OptionDisplayName("a-20")]
    [OptionSort(20)]
    public void A20() { }

    [OptionCategory("a")]
    [OptionDisplayName("a-unmarked-2")]
    public bool AUnmarked2 { get; set; }

    [OptionCategory("a")]
    [OptionDisplayName("a-minus-5")]
    [OptionSort(-5)]
    public void AMinus5() { }

    [OptionCategory("a")]
    [OptionDisplayName("a-0")]
    [OptionSort(0)]
    public int A0 { get; set; }

    /// <summary>
    /// Ties with A20 at sort value 20, so the sort value alone cannot order the two.
    /// </summary>
    [OptionCategory("a")]
    [OptionDisplayName("a-20-later")]
    [OptionSort(20)]
    public void A20Later() { }

    [OptionCategory("a")]
    [OptionDisplayName("a-unmarked-3")]
    public void AUnmarked3() { }

    /// <summary>
    /// Differs from category b only in case; an ordinal comparison puts B (66) before a (97) and b
    /// (98).
    /// </summary>
    [OptionCategory("B")]
    [OptionDisplayName("capital-b")]
    public void CapitalB() { }

    /// <summary>
    /// As text 10. comes before 3., as numbers after it, so these prefixes tell the two orderings
    /// apart.
    /// </summary>
    [OptionCategory("3.デモ")]
    public void Demo() { }

    [OptionCategory("10.OV.Ads")]
    public void Ads() { }

    [OptionCategory("01.デバッグ")]
    public void Debug() { }

    [OptionCategory("11.プライバシー")]
    public void Privacy() { }

    [OptionCategory("02.バイブレーション")]
    public void Haptics() { }
}
