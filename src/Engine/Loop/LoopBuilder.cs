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

/// <summary>
/// Makes a frame loop with the engine's services, each after those it needs, and puts those that run every
/// frame at their places in it (<see cref="LoopOrder"/>). The app, the tests and the benchmarks all make
/// their loop here, so each runs the same engine.
/// </summary>
public static class LoopBuilder
{
    /// <summary>Makes the loop and its services; it becomes this thread's loop. <paramref name="settings"/>
    /// defaults to a headless loop on a virtual clock with nothing kept on disk.</summary>
    public static FrameLoop Build(LoopSettings? settings = null)
    {
        settings ??= new LoopSettings();
        var loop = FrameLoop.NewCore(settings);
        var log = loop.Log;
        TextTables.Load();

        loop.LayerNames = new LayerNames();
        loop.Tweens = new TweenRunner(loop);
        loop.Audio = new AudioSystem();
        loop.Physics = new PhysicsWorld(loop);
        loop.Reactive = new ReactiveRuntime(loop);

        var dataFolder = new LoopDataFolder(settings.DataDirectory, log);
        loop.CanWriteData = dataFolder.IsWritable;
        loop.Application = new Application(loop);
        loop.Network = new NetworkStatus(clock: () => loop.Time.UnscaledTimeAsDouble) { Offline = settings.Offline };
        loop.Random = settings.Seed is { } seed ? new SharedRandom(seed) : new SharedRandom();
        loop.Resources = new Resources(log);
        loop.Preferences = new Preferences(dataFolder.PreferencesFile, log) { ReadOnly = !dataFolder.IsWritable };
        loop.SaveFiles = new SaveFileStore(dataFolder.Path, log) { ReadOnly = !dataFolder.IsWritable };
        loop.Input = new InputSystem(loop);
        loop.Ui = new UiSystem(loop);
        loop.Rendering = new RenderWorld(loop);
        loop.Services = new ServiceSet(loop);
        loop.DebugOptions = new DebugOptionsRegistry(loop);

        loop.RegisterSystem(LoopStage.FixedStep, LoopOrder.FixedStep.Physics, loop.Physics);
        loop.RegisterSystem(LoopStage.Input, LoopOrder.Input.ReadInput, loop.Input);
        loop.RegisterSystem(LoopStage.Input, LoopOrder.Input.UiPointer, loop.Ui);
        loop.RegisterSystem(LoopStage.Input, LoopOrder.Input.PhoneServices, loop.Services);
        loop.RegisterSystem(LoopStage.AfterUpdate, LoopOrder.AfterUpdate.Tweens, loop.Tweens);
        loop.RegisterSystem(LoopStage.AfterLateUpdate, LoopOrder.AfterLateUpdate.Audio, loop.Audio);
        loop.RegisterSystem(LoopStage.AfterLateUpdate, LoopOrder.AfterLateUpdate.RenderPrepare, loop.Rendering);

        loop.AddShutdownStep(loop.Physics.Shutdown);
        loop.AddOwned(loop.Services);
        loop.AddOwned(dataFolder);
        return loop;
    }
}
