using Engine.Loop;
using Engine.Platform;
using Engine.Services;
using Engine.Services.Ads;
using OV.Ads;

namespace Game.Tests.Kit;

/// <summary>
/// The kit's privacy, analytics and ad managers on a loop of 0.1 s virtual frames, with the local ad network
/// (or a fake SDK) and an attribution SDK that writes down what analytics sends.
/// </summary>
internal sealed class AdsKit : IDisposable
{
    public AdsKit(
        bool development = false,
        LocalAdsSettings? settings = null,
        bool interactive = false,
        IAdMediation? sdk = null,
        Action<FrameLoop>? beforeManagers = null)
    {
        Loop = KitLoop.Create(development);
        Loop.Log.Written += Log.Add;
        Loop.Services.Attribution = Attribution;
        Settings = settings ?? new LocalAdsSettings { InitializationSeconds = 1, LoadSeconds = 0.5, InterstitialSeconds = 2, RewardedSeconds = 3 };
        Local = new LocalAdMediation(Loop, Loop.Services.Scheduler, Loop.Services.Events, Settings, static () => true, () => interactive);
        Loop.Services.Ads = sdk ?? Local;
        beforeManagers?.Invoke(Loop);
        (Privacy, Analytics, Ads) = Loop.Build(() => (KitLoop.Manager<PrivacyManager>(), KitLoop.Manager<AnalyticsManager>(), KitLoop.Manager<AdvertiseManager>()));
        Loop.RunFrame();
    }

    public FrameLoop Loop { get; }

    public LocalAdsSettings Settings { get; }

    public LocalAdMediation Local { get; }

    public RecordingAttribution Attribution { get; } = new();

    /// <summary>The names of the events sent to attribution, in order.</summary>
    public IEnumerable<string> AttributionNames => Attribution.Events.Select(static e => e.Split('=')[0]);

    public PrivacyManager Privacy { get; }

    public AnalyticsManager Analytics { get; }

    public AdvertiseManager Ads { get; }

    public Task? StartTask { get; private set; }

    public List<LogEntry> Log { get; } = [];

    /// <summary>The "ads" lines of the events file.</summary>
    public IEnumerable<ServiceEvent> AdsEvents => Loop.Services.Events.ReadAll().Where(static e => e.Service == ServiceNames.Ads);

    public IEnumerable<string> AdsEventNames => AdsEvents.Select(static e => e.Name);

    /// <summary>Opens the consent gate and sets the ad start going, as the start-up road does.</summary>
    public void BeginStart()
    {
        Loop.Build(() =>
        {
            Loop.Tasks.Forget(Privacy.CheckConsents());
            StartTask = Ads.Initialize();
            return 0;
        });
    }

    /// <summary>Starts and runs until the ad start has finished.</summary>
    public void Start()
    {
        BeginStart();
        RunUntil(() => StartTask!.IsCompleted);
        Assert.True(StartTask!.IsCompletedSuccessfully, StartTask.Exception?.ToString());
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Loop.RunFrame();
        }

        Assert.True(condition(), "The condition did not hold in time.");
    }

    /// <summary>Runs frames covering <paramref name="seconds"/>.</summary>
    public void Run(double seconds) => Loop.RunFrames((int)Math.Ceiling((seconds / 0.1) - 1e-9));

    /// <summary>Calls <paramref name="call"/> inside the loop, as game code would.</summary>
    public T Call<T>(Func<T> call) => Loop.Build(call);

    /// <summary>The result of a task that must have completed by now.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? "The task has not completed.");
        return task.Result;
    }

    public void Dispose() => Loop.Dispose();
}
