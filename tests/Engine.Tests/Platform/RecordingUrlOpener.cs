using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Keeps the addresses it is asked to open instead of starting a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url) => Opened.Add(url);
}
