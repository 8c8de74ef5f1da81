namespace Engine.Debug;

/// <summary>The group a debug option is listed in. Categories are listed by name, in ordinal order, so a
/// number in front ("01.", "10.") sets their place.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class OptionCategoryAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
