using Engine.Core;

namespace Engine.Tests.Tasks;

/// <summary>Game code often writes Start as async void; its failures go through the loop's context.</summary>
public sealed class AsyncVoidProbe : Component
{
    public bool Throw { get; set; }

    public bool Resumed { get; private set; }

    protected override async void Start()
    {
        await Loop.Tasks.DelayFrames(5, DestroyCancellationToken);
        Resumed = true;
        if (Throw)
        {
            throw new InvalidOperationException("broken start");
        }
    }
}
