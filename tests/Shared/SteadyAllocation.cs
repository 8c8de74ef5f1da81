using System.Runtime.ExceptionServices;

namespace Tests.Shared;

/// <summary>
/// Bytes a repeatable stretch of work allocates on this thread, as the least of a few tries. The runtime's per-thread
/// count is not exact: now and then a stretch that allocates nothing reads as one allocation quantum (kilobytes), more
/// often when other threads are busy. Work that really allocates does so on every try, so the least is the true figure.
/// Compiled into each test project.
/// </summary>
public static class SteadyAllocation
{
    /// <summary>Runs <paramref name="work"/> up to <paramref name="tries"/> times, stopping at the first try that
    /// allocates nothing; returns the least bytes seen. Warm the work up first: a first use that allocates is not steady.</summary>
    public static long Least(Action work, int tries = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }

    /// <summary>Runs a whole measurement up to <paramref name="tries"/> times (each try sets itself up afresh and returns
    /// the bytes it counted), stopping at the first that reads nothing; returns the least. For work that can't be
    /// repeated in place, such as props that are swallowed once.</summary>
    public static long Least(Func<long> measure, int tries = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            least = Math.Min(least, measure());
        }

        return least;
    }

    /// <summary>Runs <paramref name="measure"/> on a new thread and returns what it counted there, so no per-thread pool
    /// was filled by an earlier try or another test, as on the game's own loop thread; a failure is thrown again here.</summary>
    public static long OnThreadOfItsOwn(Func<long> measure)
    {
        long allocated = -1;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                allocated = measure();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return allocated;
    }
}
