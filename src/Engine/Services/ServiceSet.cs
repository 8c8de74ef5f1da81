using Engine.Loop;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Services.Attribution;
using Engine.Services.Haptics;
using Engine.Services.Review;

namespace Engine.Services;

/// <summary>
/// The phone services of one loop (<see cref="FrameLoop.Services"/>), each behind the interface the game
/// calls. A loop starts with the local stand-ins, which record what they are asked in <see cref="Events"/>;
/// a test may put a fake in any slot before the game first uses it. The set runs the stand-ins' timed
/// callbacks once a frame, in the input stage, before any Update.
/// </summary>
public sealed class ServiceSet : ILoopSystem, IDisposable
{
    private IOnlineServices _onlineServices;
    private IAnalyticsService _analytics;
    private ISocialService _social;
    private IAttributionService _attribution;
    private IStoreReview _storeReview;
    private IHaptics _haptics;

    /// <summary>Made by the loop, after its clock, log, settings and network status.</summary>
    internal ServiceSet(FrameLoop loop)
    {
        IsInteractive = loop.Settings.Clock is RealClock;
        Events = new EventsFile(loop.CanWriteData ? loop.Settings.DataDirectory : null, () => loop.Time.UnscaledTimeAsDouble, loop.Log);
        Scheduler = new ServiceScheduler(loop.Scheduler, loop.Log);
        var online = new LocalOnlineServices(Scheduler, Events, loop.Log);
        _onlineServices = online;
        _analytics = new LocalAnalytics(online, Events, loop.Log);
        _social = new LocalSocial(Events);
        _attribution = new LocalAttribution(Events, loop.Log);
        var review = new LocalStoreReview(Scheduler, Events, () => loop.Network.IsReachable, () => IsInteractive);
        review.DialogOpened += () => ReviewDialogView.Open(loop, review);
        _storeReview = review;
        var haptics = new LocalHaptics(Events, loop.Log, () => loop.Time.UnscaledTimeAsDouble);
        if (loop.Settings.IsDevelopmentBuild)
        {
            haptics.Played += pulse => ShowFlash(loop, pulse);
        }

        _haptics = haptics;
        Ads = new LocalAdMediation(loop, Scheduler, Events, isOnline: () => loop.Network.IsReachable, isInteractive: () => IsInteractive);
    }

    /// <summary>The events file of the data folder (in memory without one).</summary>
    public EventsFile Events { get; }

    /// <summary>Delivers the stand-ins' answers on later frames.</summary>
    public ServiceScheduler Scheduler { get; }

    /// <summary>True when a player sits at the window (the wall clock runs the loop): the stand-ins then
    /// wait for the player where a phone's screen would; otherwise they answer by themselves, always alike.</summary>
    public bool IsInteractive { get; set; }

    /// <summary>The online-services core; the consent gate waits for its initialisation.</summary>
    public IOnlineServices OnlineServices
    {
        get => _onlineServices;
        set => _onlineServices = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The core's analytics service.</summary>
    public IAnalyticsService Analytics
    {
        get => _analytics;
        set => _analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social SDK.</summary>
    public ISocialService Social
    {
        get => _social;
        set => _social = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The attribution SDK.</summary>
    public IAttributionService Attribution
    {
        get => _attribution;
        set => _attribution = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The store's in-app review.</summary>
    public IStoreReview StoreReview
    {
        get => _storeReview;
        set => _storeReview = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The haptics library.</summary>
    public IHaptics Haptics
    {
        get => _haptics;
        set => _haptics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The ad mediation SDK: the local test network (<see cref="LocalAdMediation"/>) unless replaced.</summary>
    public IAdMediation? Ads { get; set; }

    /// <summary>The screen-edge flash of a development build's haptics; null before the first pulse.</summary>
    public HapticFlash? Flash { get; private set; }

    /// <summary>Runs the callbacks that are due; called by the loop once a frame.</summary>
    public void Run(FrameLoop loop) => Scheduler.Run();

    /// <summary>Closes the events file; called by the loop when it is disposed.</summary>
    public void Dispose() => Events.Dispose();

    private void ShowFlash(FrameLoop loop, HapticPulse pulse)
    {
        if (Flash is null || Flash.IsDestroyed)
        {
            Flash = HapticFlash.Create(loop);
        }

        Flash.Show(pulse);
    }
}
