namespace Engine.Platform;

/// <summary>One registered resource: its declared type and either its factory or the object it made.</summary>
internal sealed class ResourceEntry
{
    public ResourceEntry(Type type, Func<object?> factory)
    {
        Type = type;
        Factory = factory;
    }

    public Type Type { get; }

    /// <summary>Dropped once the object is made, so what it captured can be collected.</summary>
    public Func<object?>? Factory { get; set; }

    public object? Instance { get; set; }
}
