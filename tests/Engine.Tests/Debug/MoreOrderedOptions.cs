using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>A second container adding to category "a" of <see cref="OrderedOptions"/>.</summary>
public sealed class MoreOrderedOptions
{
    [OptionCategory("a")]
    [OptionDisplayName("more-unmarked")]
    public void MoreUnmarked() { }

    [OptionCategory("a")]
    [OptionDisplayName("more-10")]
    [OptionSort(10)]
    public void More10() { }

    [OptionCategory("a")]
    [OptionDisplayName("more-20")]
    [OptionSort(20)]
    public void More20() { }
}
