using Engine.Loop;
using R3;

namespace Engine.Reactive;

/// <summary>
/// R3's process-wide defaults for the engine: a frame provider and a time provider that hand each
/// registration and each new timer to the loop current on the calling thread (so loops on several threads
/// keep their work apart), and an unhandled-failure handler that writes to that loop's log, or to the
/// standard error stream on a thread without a loop.
/// </summary>
public static class ReactiveDefaults
{
    // The type initializer runs once per process, whichever thread gets here first; later calls are free.
    static ReactiveDefaults()
    {
        FrameProvider = new CurrentLoopFrameProvider();
        TimeProvider = new CurrentLoopTimeProvider();
        ObservableSystem.DefaultFrameProvider = FrameProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(ReportUnhandled);

        // R3 makes its mark for an ended subscription as the first one ends, which can be in play: one ends here.
        new SingleAssignmentDisposable().Dispose();
    }

    /// <summary>The default frame provider: forwards to the current loop's <see cref="LoopFrameProvider"/>.</summary>
    public static FrameProvider FrameProvider { get; }

    /// <summary>The default time provider: forwards to the current loop's scaled <see cref="LoopTimeProvider"/>.</summary>
    public static TimeProvider TimeProvider { get; }

    /// <summary>Installs the defaults into R3 on the first call; any later call does nothing. Every new
    /// loop calls it, so game code need not.</summary>
    public static void Install()
    {
    }

    internal static ReactiveRuntime CurrentRuntime() =>
        (FrameLoop.Current ?? throw new InvalidOperationException(
            "No frame loop on this thread: R3's default frame and time providers run work in the loop of the thread that subscribes.")).Reactive;

    private static void ReportUnhandled(Exception exception)
    {
        var loop = FrameLoop.Current;
        if (loop is null)
        {
            Console.Error.WriteLine($"Unhandled failure in a stream: {exception}");
            return;
        }

        loop.Log.Exception(exception, "Unhandled failure in a stream");
    }
}
