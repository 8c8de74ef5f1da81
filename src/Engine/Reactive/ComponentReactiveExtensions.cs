using Engine.Core;
using R3;

namespace Engine.Reactive;

/// <summary>Streams and subscriptions that end with a component.</summary>
public static class ComponentReactiveExtensions
{
    /// <summary>Emits once a frame, in the after-update stage, while the component lives (enabled or not), and
    /// completes at the end of the frame it is destroyed in. On a destroyed component it completes at once.</summary>
    public static Observable<Unit> EveryUpdateAsObservable(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Observable.EveryUpdate(component.Loop.Reactive.FrameProvider, component.DestroyCancellationToken);
    }

    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="component"/> is destroyed (at once if
    /// it already is). Returns <paramref name="disposable"/>.</summary>
    public static T AddTo<T>(this T disposable, Component component)
        where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(component);
        disposable.RegisterTo(component.DestroyCancellationToken);
        return disposable;
    }
}
