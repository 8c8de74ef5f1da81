/*
 * Builds a frame loop and a local ad network wired to it, and notes what the network raises so
 * that tests can compare whole sequences. The constructor makes the loop first, since the network
 * takes its scheduler and events from it, then subscribes to the units. Tests call Start once,
 * trigger ads, and use Run to let virtual time pass. Raised, Errors and Rewards fill up during
 * those frames, while Recorded reads the loop's events afresh.
 */
using Engine.Loop;
using Engine.Platform;
using Engine.Services;
using Engine.Services.Ads;

namespace Engine.Tests.Services;

/// <summary>A loop on 0.1 s virtual frames with a local ad network whose every event is written down, in order.</summary>
internal sealed class AdsRig : IDisposable
{
    public AdsRig(LocalAdsSettings? settings = null, bool interactive = false, string? dataDirectory = null)
    {
        Loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 }, DataDirectory = dataDirectory, Seed = 3 });
        Loop.Log.Written += entry => Log.Add(entry);
        Settings = settings ?? new LocalAdsSettings { InitializationSeconds = 1, LoadSeconds = 0.5, InterstitialSeconds = 2, RewardedSeconds = 3 };
        // Online is read through a delegate, so a test can change it at any time; interactive is
        // fixed when the rig is made.
        Ads = new LocalAdMediation(Loop, Loop.Services.Scheduler, Loop.Services.Events, Settings, () => Online, () => interactive);
        Loop.Services.Ads = Ads;
        // Wiring comes last because it subscribes to the units of Ads, which must be set by then.
        Wire();
    }

    public FrameLoop Loop { get; }

    public LocalAdMediation Ads { get; }

    public LocalAdsSettings Settings { get; }

    public bool Online { get; set; } = true;

    /// <summary>Every event raised, as "format.event", in order.</summary>
    public List<string> Raised { get; } = [];

    /// <summary>
    /// Load and display failures of the different formats share this list, in the order raised;
    /// Raised tells which unit a failure came from.
    /// </summary>
    public List<AdError> Errors { get; } = [];

    public List<AdReward> Rewards { get; } = [];

    public List<LogEntry> Log { get; } = [];

    /// <summary>The names of the "ads" lines of the events file, in order.</summary>
    public IEnumerable<string> Recorded =>
        Loop.Services.Events.ReadAll().Where(static e => e.Service == ServiceNames.Ads).Select(static e => e.Name);

    /// <summary>Starts the network and runs the frames until it reports completion.</summary>
    public void Start(params AdFormat[] formats)
    {
        // Calling Start without formats passes null, not an empty list, to the network.
        Ads.Initialize("test-key", formats.Length == 0 ? null : formats);
        // With the default 1 s this runs 12 frames: 10 for the time, one added by FramesFor and
        // one here.
        Loop.RunFrames(FramesFor(Settings.InitializationSeconds) + 1);
        Assert.True(Ads.IsInitialized);
        // Drops "initialized", so a test's expected sequence starts with its own first event.
        // Errors, Rewards and Log are left as they are.
        Raised.Clear();
    }

    /// <summary>Frames of 0.1 s that cover <paramref name="seconds"/>.</summary>
    public static int FramesFor(double seconds) => (int)Math.Ceiling((seconds / 0.1) - 1e-9) + 1;

    /// <summary>
    /// Run(0.5) steps 6 frames: 0.5 / 0.1 gives 5, and one is added so that work due at the very
    /// end still happens. The 1e-9 taken off first stops a quotient that rounding left just above a
    /// whole number from costing another frame.
    /// </summary>
    public void Run(double seconds) => Loop.RunFrames(FramesFor(seconds));

    public void Dispose() => Loop.Dispose();

    private void Wire()
    {
        Ads.InitializationCompleted += () => Raised.Add("initialized");
        var banner = Ads.Banner;
        banner.Loaded += _ => Raised.Add("banner.loaded");
        banner.LoadFailed += e => { Raised.Add("banner.load_failed"); Errors.Add(e); };
        banner.Clicked += _ => Raised.Add("banner.clicked");
        banner.LeftApplication += _ => Raised.Add("banner.left_application");
        banner.RevenuePaid += _ => Raised.Add("banner.revenue_paid");
        Wire(Ads.Interstitial, "interstitial");
        Wire(Ads.Rewarded, "rewarded");
        Ads.Rewarded.Available += _ => Raised.Add("rewarded.available");
        Ads.Rewarded.Unavailable += () => Raised.Add("rewarded.unavailable");
        Ads.Rewarded.RewardReceived += (reward, _) => { Raised.Add("rewarded.reward_received"); Rewards.Add(reward); };
    }

    /// <summary>
    /// Subscribes to the events both full-screen formats share; those only rewarded ads have are
    /// added by the caller.
    /// </summary>
    private void Wire(IFullScreenAdUnit unit, string prefix)
    {
        // Named once: a handler that joined its name as it ran would allocate in measured play.
        var clicked = prefix + ".clicked";
        var displayFailed = prefix + ".display_failed";
        var displayed = prefix + ".displayed";
        var hidden = prefix + ".hidden";
        var loadFailed = prefix + ".load_failed";
        var loaded = prefix + ".loaded";
        var opened = prefix + ".opened";
        var revenuePaid = prefix + ".revenue_paid";
        unit.Loaded += _ => Raised.Add(loaded);
        unit.LoadFailed += e => { Raised.Add(loadFailed); Errors.Add(e); };
        unit.Opened += _ => Raised.Add(opened);
        unit.Displayed += _ => Raised.Add(displayed);
        unit.DisplayFailed += (e, _) => { Raised.Add(displayFailed); Errors.Add(e); };
        unit.Clicked += _ => Raised.Add(clicked);
        unit.Hidden += _ => Raised.Add(hidden);
        unit.RevenuePaid += _ => Raised.Add(revenuePaid);
    }
}
