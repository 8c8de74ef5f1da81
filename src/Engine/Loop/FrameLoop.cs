using Engine.Core;
using Engine.Platform;
using Engine.Tasks;

namespace Engine.Loop;

/// <summary>
/// The frame loop: owns the scenes, the clock, the log and the component life cycle, and runs one frame at
/// a time on the calling thread in a fixed order (see <see cref="LoopStage"/> and <see cref="LoopOrder"/>).
/// <see cref="LoopBuilder"/> makes it together with the engine services it carries. Objects and components
/// created on this thread belong to the loop made last on it, or to the one running a frame.
/// </summary>
public sealed partial class FrameLoop : IDisposable
{
    [ThreadStatic]
    private static FrameLoop? _current;

    private readonly List<OrderedSystem>[] _systems;
    private readonly List<Action> _shutdownSteps = [];
    private readonly List<IDisposable> _owned = [];
    private readonly IFrameClock _clock;
    private bool _shutDown;

    // The stage being run and the index of its system now running, so that a system registered or
    // unregistered meanwhile neither runs a system twice nor skips one.
    private int _runningStage = -1;
    private int _runningIndex;

    private FrameLoop(LoopSettings settings)
    {
        Settings = settings;
        _clock = Settings.Clock;
        _systems = new List<OrderedSystem>[Enum.GetValues<LoopStage>().Length];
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
        Tasks = new TaskRunner(this);
        RegisterSystem(LoopStage.AfterUpdate, LoopOrder.AfterUpdate.Tasks, Tasks);
        RegisterSystem(LoopStage.EndOfFrame, LoopOrder.EndOfFrame.Waits, Tasks.EndOfFrameStage);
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

    /// <summary>Awaitable waits bound to this loop.</summary>
    public TaskRunner Tasks { get; }

    /// <summary>True once quit has been asked for; the runner stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while the application is paused (the window lost the focus).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Components with an Update in the per-frame list (for tests and the benchmark).</summary>
    public int UpdatingComponentCount => Lifecycle.UpdateCount;

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>The loop of this thread; fails with a clear message when there is none.</summary>
    public static FrameLoop Require() =>
        _current ?? throw new InvalidOperationException("No frame loop on this thread: make a loop (LoopBuilder.Build) before making objects.");

    /// <summary>Adds a system to one stage of every frame, at its place <paramref name="order"/> (see
    /// <see cref="LoopOrder"/>): before every system with a higher order, after those with the same or lower,
    /// whenever it is registered. Registered while its stage runs, it runs in this frame only if its place
    /// is still to come.</summary>
    public void RegisterSystem(LoopStage stage, int order, ILoopSystem system)
    {
        var list = _systems[(int)stage];
        var at = list.Count;
        while (at > 0 && list[at - 1].Order > order)
        {
            at--;
        }

        list.Insert(at, new OrderedSystem(order, system));
        if ((int)stage == _runningStage && at <= _runningIndex)
        {
            // Its place in this frame has passed: it runs from the next frame on.
            _runningIndex++;
        }
    }

    /// <summary>Takes a system out of a stage; nothing happens when it is not there.</summary>
    public void UnregisterSystem(LoopStage stage, ILoopSystem system)
    {
        var list = _systems[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].System, system))
            {
                list.RemoveAt(i);
                if ((int)stage == _runningStage && i <= _runningIndex)
                {
                    _runningIndex--;
                }

                return;
            }
        }
    }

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
        foreach (var step in _shutdownSteps)
        {
            step();
        }

        _shutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>Makes the loop's core (time, stages, life cycle, scenes, waits) and makes it this thread's loop;
    /// only <see cref="LoopBuilder.Build"/> calls it, and then adds the services.</summary>
    internal static FrameLoop NewCore(LoopSettings settings) => new(settings);

    /// <summary>Adds a step to <see cref="Shutdown"/>, run after every object is gone, in the order added.</summary>
    internal void AddShutdownStep(Action step) => _shutdownSteps.Add(step);

    /// <summary>Hands the loop something to dispose with it, after the shutdown, in the order added.</summary>
    internal void AddOwned(IDisposable owned) => _owned.Add(owned);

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
        _runningStage = (int)stage;
        for (_runningIndex = 0; _runningIndex < list.Count; _runningIndex++)
        {
            var system = list[_runningIndex].System;
            try
            {
                system.Run(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{system.GetType().Name} at {stage}");
            }
        }

        _runningStage = -1;
    }

    private readonly record struct OrderedSystem(int Order, ILoopSystem System);

    private readonly struct LoopScope(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }
}
