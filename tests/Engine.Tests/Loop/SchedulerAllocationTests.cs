/*
 * Checks that adding, cancelling and taking timer queue entries, together with running loop
 * frames, allocates nothing after a warm-up has let the queue reach its working size.
 */
using Engine.Loop;

namespace Engine.Tests.Loop;

[Collection(AllocationMeasurements.Name)]
public sealed class SchedulerAllocationTests
{
    [Fact]
    public void Scheduling_taking_and_cancelling_allocate_nothing_once_the_queue_has_grown()
    {
        using var loop = LoopBuilder.Build();
        var queue = loop.Scheduler.CreateQueue<object>(ScheduleClock.Frames);
        var item = new object();
        // Same load per frame as the measured run, so the queue's storage grows here and not under
        // measurement.
        Churn(loop, queue, item, 50);

        Assert.Equal(0, SteadyAllocation.Least(() => Churn(loop, queue, item, 200)));
    }

    /// <summary>Each frame: a hundred entries due over the next frames, a third of them cancelled, the due ones taken.</summary>
    private static void Churn(FrameLoop loop, TimerQueue<object> queue, object item, int frames)
    {
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < 100; i++)
            {
                var handle = queue.AddAfter(i % 5, item);
                // With i from 0 to 99, 34 entries are cancelled and 66 stay, due 0 to 4 frames
                // ahead.
                if (i % 3 == 0)
                {
                    queue.Cancel(handle);
                }
            }

            loop.RunFrame();
            var mark = loop.Scheduler.Mark;
            // Draining what is due each frame keeps the number waiting bounded; otherwise the
            // queue would keep growing.
            while (queue.TryTakeDue(mark, out _))
            {
            }
        }
    }
}
