using Engine.Core;

namespace Bench;

/// <summary>Waits again and again, each time for a spread-out span of game time, as scripts between steps do.</summary>
internal sealed class Waiter : Behaviour
{
    public int Milliseconds { get; set; } = 200;

    protected override async void Start()
    {
        while (!IsDestroyed)
        {
            await Loop.Tasks.Delay(Milliseconds);
        }
    }
}
