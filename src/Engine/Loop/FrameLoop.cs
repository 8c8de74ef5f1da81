using Engine.Audio;
using Engine.Core;
using Engine.Debug;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Loop;

/// <summary>
/// The frame loop: owns the scenes, the clock, the log and the engine services, and runs one frame at a
/// time on the calling thread in a fixed order (see <see cref="LoopStage"/>). Objects and components
/// created on this thread belong to the loop made last on it, or to the one running a frame.
/// </summary>
public sealed class FrameLoop : IDisposable
{
    [ThreadStatic]
    private static FrameLoop? _current;

    private readonly List<ILoopSystem>[] _systems;
    private readonly IFrameClock _clock;
    private readonly LoopDataFolder _dataFolder;
    private bool _shutDown;

    public FrameLoop(LoopSettings? settings = null)
    {
        Settings = settings ?? new LoopSettings();
        _clock = Settings.Clock;
        _systems = new List<ILoopSystem>[Enum.GetValues<LoopStage>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }

        _current = this;
        Log = new Log();
        Log.SetFrameSource(() => Time.FrameCount);
        foreach (var sink in Settings.LogSinks)
        {
            Log.AddSink(sink);
        }

        Scheduler = new LoopScheduler(Time);
        Lifecycle = new ComponentLifecycle(this);
        Scenes = new SceneManager(this);
        Instances = new LoopInstances(this);
        LayerNames = new LayerNames();
        Tasks = new TaskRunner(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioSystem();
        Physics = new PhysicsWorld(this);
        RegisterSystem(LoopStage.FixedStep, Physics);
        RegisterSystem(LoopStage.AfterUpdate, Tasks);
        RegisterSystem(LoopStage.AfterUpdate, Tweens);
        Reactive = new ReactiveRuntime(this);
        RegisterSystem(LoopStage.AfterLateUpdate, Audio);
        RegisterSystem(LoopStage.EndOfFrame, Tasks.EndOfFrameStage);
        _dataFolder = new LoopDataFolder(Settings.DataDirectory, Log);
        Application = new Application(this);
        Network = new NetworkStatus(clock: () => Time.UnscaledTimeAsDouble) { Offline = Settings.Offline };
        Random = Settings.Seed is { } seed ? new SharedRandom(seed) : new SharedRandom();
        Resources = new Resources(Log);
        Preferences = new Preferences(_dataFolder.PreferencesFile, Log) { ReadOnly = !_dataFolder.IsWritable };
        SaveFiles = new SaveFileStore(_dataFolder.Path, Log) { ReadOnly = !_dataFolder.IsWritable };
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        RegisterSystem(LoopStage.Input, Input);
        RegisterSystem(LoopStage.Input, Ui);
        Rendering = new RenderWorld(this);
        RegisterSystem(LoopStage.AfterLateUpdate, Rendering);
        Services = new ServiceSet(this);
        RegisterSystem(LoopStage.Input, Services);
        DebugOptions = new DebugOptionsRegistry(this);
    }

    /// <summary>The loop of this thread, if any.</summary>
    public static FrameLoop? Current => _current;

    public LoopSettings Settings { get; }

    public Time Time { get; } = new();

    public Log Log { get; }

    /// <summary>The queues every timed wait of the loop goes through, on the frame count and on exact ticks of both clocks.</summary>
    public LoopScheduler Scheduler { get; }

    /// <summary>The drawable area; the backend keeps it up to date.</summary>
    public Screen Screen { get; } = new();

    public SceneManager Scenes { get; }

    /// <summary>The objects this loop's code reaches by type (managers, loaded data assets).</summary>
    public LoopInstances Instances { get; }

    /// <summary>The names of this loop's layers; the game adds its own once at start.</summary>
    public LayerNames LayerNames { get; }

    /// <summary>Awaitable waits bound to this loop.</summary>
    public TaskRunner Tasks { get; }

    /// <summary>The tweens of this loop.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Build flags, data path, quit, focus, screen orientation and opening web pages.</summary>
    public Application Application { get; }

    /// <summary>Network reachability and the offline switch.</summary>
    public NetworkStatus Network { get; }

    /// <summary>The shared random source, seeded from <see cref="LoopSettings.Seed"/> when given.</summary>
    public SharedRandom Random { get; }

    /// <summary>Resources by path and files of the content folder.</summary>
    public Resources Resources { get; }

    /// <summary>Key-value preferences in <c>prefs.json</c> of the data folder (a temporary folder without one).</summary>
    public Preferences Preferences { get; }

    /// <summary>Save files in the data folder (a temporary folder without one).</summary>
    public SaveFileStore SaveFiles { get; }

    /// <summary>R3 driven by this loop: frame and time providers (their work runs after the tweens).</summary>
    public ReactiveRuntime Reactive { get; }

    /// <summary>The mixer, the sound device and the sources' volume push.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Bodies, colliders, triggers and ray casts of this loop; steps after FixedUpdate.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Touches, mouse and keys, read at <see cref="LoopStage.Input"/>.</summary>
    public InputSystem Input { get; }

    /// <summary>Canvases, UI ray casts and pointer events (sent right after input is read).</summary>
    public UiSystem Ui { get; }

    /// <summary>Cameras, renderers, lights and particles to draw; moves virtual cameras and particles after LateUpdate.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>The phone services (online services, analytics, attribution, social, review, haptics, ads) and their events file.</summary>
    public ServiceSet Services { get; }

    /// <summary>Debug option containers and their listing, shown by the debug overlay in development builds.</summary>
    public DebugOptionsRegistry DebugOptions { get; }

    /// <summary>True once quit has been asked for; the runner stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the application is paused (the window lost the focus).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Components with an Update in the per-frame list (for tests and the benchmark).</summary>
    public int UpdatingComponentCount => Lifecycle.UpdateCount;

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>False when the data folder could not be written at start (said once in the log): nothing goes to disk.</summary>
    internal bool CanWriteData => _dataFolder.IsWritable;

    /// <summary>The loop of this thread; fails with a clear message when there is none.</summary>
    public static FrameLoop Require() =>
        _current ?? throw new InvalidOperationException("No frame loop on this thread: create a FrameLoop before making objects.");

    /// <summary>Adds an engine service to one stage of every frame, after those already there.</summary>
    public void RegisterSystem(LoopStage stage, ILoopSystem system) => _systems[(int)stage].Add(system);

    public void UnregisterSystem(LoopStage stage, ILoopSystem system) => _systems[(int)stage].Remove(system);

    /// <summary>Builds objects with activation held until <paramref name="build"/> returns, as a scene load does,
    /// so they can reference each other before any Awake runs. Returns what <paramref name="build"/> returns.</summary>
    public T Build<T>(Func<T> build)
    {
        using var scope = EnterLoop();
        Lifecycle.BeginBuild();
        try
        {
            return build();
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Runs one whole frame.</summary>
    public void RunFrame()
    {
        if (_shutDown)
        {
            throw new InvalidOperationException("The loop has been shut down.");
        }

        using var scope = EnterLoop();
        {
            Time.BeginFrame(_clock.NextFrameDelta(Time.TargetFrameRate));
            Scenes.ProcessOperations();
            if (Time.FrameCount == 1)
            {
                // A device tells the app it is in the foreground as it starts; components of the first
                // scene hear it once, after their Awake.
                Lifecycle.BroadcastPause(false);
            }

            Lifecycle.RunStarts();
            RunFixedSteps();
            RunStage(LoopStage.Input);
            Lifecycle.RunUpdate();
            RunStage(LoopStage.AfterUpdate);
            Lifecycle.RunLateUpdate();
            RunStage(LoopStage.AfterLateUpdate);
            RunStage(LoopStage.Render);
            RunStage(LoopStage.EndOfFrame);
            Lifecycle.ProcessDestroys();
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames (for tests and tools).</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Asks the runner to stop after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application lost (true) or regained (false) the focus; components hear OnApplicationPause.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        using var scope = EnterLoop();
        IsPaused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    /// <summary>Ends the run: OnApplicationQuit to every component, then every object is destroyed. Runs once.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        using var scope = EnterLoop();
        Lifecycle.BroadcastQuit();
        Scenes.UnloadEverything();
        Physics.Shutdown();
        _shutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        Services.Dispose();
        _dataFolder.Dispose();
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Makes this the thread's loop and installs its context, so async work begun in any call
    /// point (a build, a pause, the quit) resumes on the loop and not on the caller's context.</summary>
    private LoopScope EnterLoop()
    {
        _current = this;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Tasks.SynchronizationContext);
        return new LoopScope(previous);
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        var step = Time.FixedStepTicks;
        while (Time.FixedAccumulatorTicks >= step && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulatorTicks -= step;
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                RunStage(LoopStage.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }

            steps++;
        }

        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulatorTicks > step)
        {
            Time.FixedAccumulatorTicks = step;
        }
    }

    private void RunStage(LoopStage stage)
    {
        var list = _systems[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{list[i].GetType().Name} at {stage}");
            }
        }
    }

    private readonly struct LoopScope(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }
}
