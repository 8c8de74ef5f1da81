namespace Engine.Debug;

/// <summary>The label of a debug option; the member's name when absent.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class OptionDisplayNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
