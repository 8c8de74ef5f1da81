namespace Engine.Debug;

/// <summary>The place of a debug option within its category, lower first. Options without one come after
/// those with one, in the order they are declared.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class OptionSortAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
