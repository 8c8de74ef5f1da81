using Engine.Audio;
using Engine.Debug;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Services;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Loop;

/// <summary>The engine services a loop carries, so that any component reaches them through its loop. Each is
/// set once by <see cref="LoopBuilder"/>, which also says in what order they are made and run.</summary>
public sealed partial class FrameLoop
{
    /// <summary>The names of this loop's layers; the game adds its own once at start.</summary>
    public LayerNames LayerNames { get; internal set; } = null!;

    /// <summary>The tweens of this loop.</summary>
    public TweenRunner Tweens { get; internal set; } = null!;

    /// <summary>Build flags, data path, quit, focus, screen orientation and opening web pages.</summary>
    public Application Application { get; internal set; } = null!;

    /// <summary>Network reachability and the offline switch.</summary>
    public NetworkStatus Network { get; internal set; } = null!;

    /// <summary>The shared random source, seeded from <see cref="LoopSettings.Seed"/> when given.</summary>
    public SharedRandom Random { get; internal set; } = null!;

    /// <summary>Resources by path and files of the content folder.</summary>
    public Resources Resources { get; internal set; } = null!;

    /// <summary>Key-value preferences in <c>prefs.json</c> of the data folder (a temporary folder without one).</summary>
    public Preferences Preferences { get; internal set; } = null!;

    /// <summary>Save files in the data folder (a temporary folder without one).</summary>
    public SaveFileStore SaveFiles { get; internal set; } = null!;

    /// <summary>R3 driven by this loop: frame and time providers (their work runs after the tweens).</summary>
    public ReactiveRuntime Reactive { get; internal set; } = null!;

    /// <summary>The mixer, the sound device and the sources' volume push.</summary>
    public AudioSystem Audio { get; internal set; } = null!;

    /// <summary>Bodies, colliders, triggers and ray casts of this loop; steps after FixedUpdate.</summary>
    public PhysicsWorld Physics { get; internal set; } = null!;

    /// <summary>Touches, mouse and keys, read at <see cref="LoopStage.Input"/>.</summary>
    public InputSystem Input { get; internal set; } = null!;

    /// <summary>Canvases, UI ray casts and pointer events (sent right after input is read).</summary>
    public UiSystem Ui { get; internal set; } = null!;

    /// <summary>Cameras, renderers, lights and particles to draw; moves virtual cameras and particles after LateUpdate.</summary>
    public RenderWorld Rendering { get; internal set; } = null!;

    /// <summary>The phone services (online services, analytics, attribution, social, review, haptics, ads) and their events file.</summary>
    public ServiceSet Services { get; internal set; } = null!;

    /// <summary>Debug option containers and their listing, shown by the debug overlay in development builds.</summary>
    public DebugOptionsRegistry DebugOptions { get; internal set; } = null!;

    /// <summary>False when the data folder could not be written at start (said once in the log): nothing goes to disk.</summary>
    internal bool CanWriteData { get; set; }
}
