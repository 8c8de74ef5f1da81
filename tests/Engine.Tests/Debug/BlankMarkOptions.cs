using Engine.Debug;

namespace Engine.Tests.Debug;

/// <summary>Marks given without their text: the member is still an option, under its own name.</summary>
public sealed class BlankMarkOptions
{
    [OptionCategory(null!)]
    public void NullCategory() { }

    [OptionCategory(" ")]
    [OptionDisplayName("")]
    public void BlankCategory() { }
}
