using Engine.Core;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Waits in an async void Start with one of the component's own waits (or the loop's, when told), as
/// game scripts do, and writes what happened into a shared trace that outlives it.</summary>
public sealed class OwnerWaitProbe : Behaviour
{
    public enum Kind
    {
        Delay,
        RealtimeDelay,
        WaitUntil,
        NextFrame,
        LoopDelay,
    }

    public Kind Wait { get; set; }

    public List<string> Trace { get; set; } = [];

    /// <summary>When set, Start destroys this (the object, or only the component) right after the wait is made.</summary>
    public bool? DestroyObjectAfterWaiting { get; set; }

    protected override async void Start()
    {
        Trace.Add($"waiting@{Time.FrameCount}");
        var wait = Wait switch
        {
            Kind.Delay => Delay(200).AsTask(),
            Kind.RealtimeDelay => Delay(200, DelayType.Realtime).AsTask(),
            Kind.WaitUntil => WaitUntil(() => Time.FrameCount >= 3),
            Kind.NextFrame => NextFrame(),
            _ => Loop.Tasks.Delay(200),
        };
        if (DestroyObjectAfterWaiting is { } whole)
        {
            Destroy(whole ? GameObject : this);
        }

        await wait;
        Trace.Add($"resumed@{Time.FrameCount}");
    }
}
