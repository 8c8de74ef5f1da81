namespace Engine.Debug;

/// <summary>The options of one category, in their listing order.</summary>
public sealed class DebugOptionCategory
{
    private readonly List<DebugOption> _options = [];

    internal DebugOptionCategory(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<DebugOption> Options => _options;

    internal List<DebugOption> List => _options;

    public override string ToString() => $"{Name} ({_options.Count})";
}
