using Engine.Loop;
using OV.Ads;

namespace Game.Tests.Kit;

/// <summary>A loop with the privacy and analytics managers awake, the recording sinks in place of the local ones,
/// and the consent gate open (unless asked otherwise) after the start-up resume.</summary>
internal sealed class KitServices : IDisposable
{
    public KitServices(bool openGate = true, bool development = false, string? dataDirectory = null, Action<FrameLoop>? before = null)
    {
        Loop = KitLoop.Create(development, dataDirectory: dataDirectory);
        Loop.Services.Attribution = Attribution;
        Loop.Services.Analytics = Analytics;
        before?.Invoke(Loop);
        (Privacy, Manager) = Loop.Build(() => (KitLoop.Manager<PrivacyManager>(), KitLoop.Manager<AnalyticsManager>()));
        Loop.RunFrame();
        if (openGate)
        {
            OpenGate();
        }
    }

    public FrameLoop Loop { get; }

    public RecordingAttribution Attribution { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public PrivacyManager Privacy { get; }

    public AnalyticsManager Manager { get; }

    /// <summary>Opens the gate and runs the analytics start to its end.</summary>
    public void OpenGate()
    {
        var gate = Loop.Build(Privacy.CheckConsents);
        var start = Loop.Build(Manager.Initialize);
        Loop.RunFrames(3);
        Assert.True(gate.IsCompletedSuccessfully, gate.Exception?.ToString());
        Assert.True(start.IsCompletedSuccessfully, start.Exception?.ToString());
    }

    public void Dispose() => Loop.Dispose();
}
