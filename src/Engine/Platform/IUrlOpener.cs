namespace Engine.Platform;

/// <summary>Hands a web address to the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Called by <see cref="Application.OpenUrl"/> with an absolute http or https address only.</summary>
    void Open(string url);
}
