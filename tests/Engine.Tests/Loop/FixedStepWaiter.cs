using Engine.Core;

namespace Engine.Tests.Loop;

/// <summary>Writes the time of every physics step; in the first step of frame 2 it starts a 30 ms delay and a
/// destroy of <see cref="Doomed"/> after 0.03 s, both on game time.</summary>
internal sealed class FixedStepWaiter : Behaviour
{
    public List<double> StepTimes { get; } = [];

    public GameObject? Doomed { get; set; }

    public int ResumedIn { get; private set; }

    protected override void FixedUpdate()
    {
        StepTimes.Add(Time.CurrentTimeAsDouble);
        if (Time.FrameCount == 2 && ResumedIn == 0)
        {
            ResumedIn = -1;
            Loop.Tasks.Delay(30).ContinueWith(_ => ResumedIn = Time.FrameCount, TaskContinuationOptions.ExecuteSynchronously);
            Destroy(Doomed, 0.03f);
        }
    }
}
