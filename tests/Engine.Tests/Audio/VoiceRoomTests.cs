/*
 * Checks that the first sounds of play allocate no managed memory, because room for the voices was
 * made while the sources were set up. FirstSoundsAllocation builds a fresh loop with six sources,
 * starts every voice they may have and returns the bytes allocated on this thread. The test runs
 * it with the device set before the sources are made and after, as room is needed either way.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Loop;

namespace Engine.Tests.Audio;

[Collection(AllocationMeasurements.Name)]
public sealed class VoiceRoomTests
{
    public static TheoryData<string> Devices => ["silent", "silent, set after the sources were made"];

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_first_sounds_of_play_find_room_for_their_voices_made_as_the_sources_were(string device)
    {
        var allocated = SteadyAllocation.Least(() => FirstSoundsAllocation(device == "silent"));

        Assert.Equal(0, allocated);
    }

    private static long FirstSoundsAllocation(bool deviceFirst)
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = TestClips.FrameSeconds } });
        var silent = new SilentAudioDevice();
        if (deviceFirst)
        {
            loop.Audio.UseDevice(silent);
        }

        // As a scene is set up: speakers with their clips, and every clip play will sound.
        var music = TestClips.Of(2f, "music");
        // One clip for each one-shot place, all different, so no voice can be reused for a
        // repeated clip.
        var effects = Enumerable.Range(0, AudioSource.MaxOneShots).Select(static i => TestClips.Of(0.5f, $"effect {i}")).ToArray();
        var sources = new AudioSource[6];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = new GameObject("speaker").AddComponent<AudioSource>();
            sources[i].PlayOnAwake = false;
            sources[i].Clip = music;
        }

        if (!deviceFirst)
        {
            loop.Audio.UseDevice(silent);
        }

        // Set-up work may allocate, so it gets two frames before the count starts.
        loop.RunFrames(2);

        // Every source at once sounds its clip and fills its one-shots, each voice a new one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var source in sources)
        {
            source.Play();
            foreach (var effect in effects)
            {
                source.PlayOneShot(effect);
            }
        }

        loop.Audio.Run(loop);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that every voice was really made, so a zero cannot come from sounds that never
        // started. The asserts come after the count is taken and do not add to it.
        Assert.Equal(sources.Length * AudioSource.MostVoices, silent.VoiceCount);
        Assert.All(sources, static s => Assert.True(s.IsPlaying));
        return allocated;
    }
}
