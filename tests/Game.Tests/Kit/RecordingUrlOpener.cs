using Engine.Platform;

namespace Game.Tests.Kit;

/// <summary>Keeps the addresses it is asked to open instead of starting a browser.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url) => Opened.Add(url);
}
