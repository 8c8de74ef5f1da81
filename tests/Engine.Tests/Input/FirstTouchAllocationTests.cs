/*
 * Measures the managed bytes a newly built loop allocates while it plays a scripted drag and a
 * three-finger press, and expects zero.
 */
using System.Numerics;
using Engine.Input;
using Engine.Loop;

namespace Engine.Tests.Input;

[Collection(AllocationMeasurements.Name)]
public sealed class FirstTouchAllocationTests
{
    // A run's first touches come in play: one finger's drag, then three fingers down at once, all lifted.
    [Fact]
    public void The_first_touches_of_a_new_loop_allocate_nothing()
    {
        Assert.Equal(0, SteadyAllocation.Least(static () =>
        {
            // The loop is built inside the measured delegate so that each run of it meets its
            // first touches again; reusing a loop would hide one-time allocations.
            using var loop = LoopBuilder.Build();
            var fingers = new ScriptedTouchSource(loop);
            loop.Input.AddSource(fingers);
            loop.RunFrames(2);
            fingers.Drag(new Vector2(100, 800), new Vector2(400, 200), frames: 3);
            for (var f = 0; f < 3; f++)
            {
                fingers.Down(new Vector2(100 * f, 100), finger: f, atFrame: 9);
                fingers.Up(new Vector2(100 * f, 150), finger: f, atFrame: 11);
            }

            var began = 0;
            // Read after building the loop and queueing the script, so their allocations are left
            // out of the difference.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 12; frame++)
            {
                loop.RunFrame();
                for (var t = 0; t < loop.Input.TouchCount; t++)
                {
                    began += loop.Input.GetTouch(t).Phase == TouchPhase.Began ? 1 : 0;
                }
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // One Began from the drag and three from the later fingers. This proves the touches
            // really happened, as an idle loop could pass the byte check too.
            Assert.Equal(4, began);
            Assert.Equal(0, loop.Input.TouchCount);
            return allocated;
        }));
    }
}
