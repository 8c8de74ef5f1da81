using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>Marks on members the overlay cannot show, and one without a category.</summary>
public sealed class BadOptions
{
    [OptionCategory("bad")]
    public void WithArgument(int value) { }

    [OptionCategory("bad")]
    public int WriteOnly
    {
        set { }
    }

    [OptionCategory("bad")]
    public int this[int index] => index;

    [OptionCategory("bad")]
    public void Generic<T>() { }

    [OptionDisplayName("カテゴリなし")]
    public void NoCategory() { }

    [OptionCategory("bad")]
    public void Fine() { }

    public void NotAnOption() { }
}
