using System.Runtime.ExceptionServices;

using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Tumblefield.Engine;

/// <summary>
/// Spreads independent pieces of per-object work over the cores, on the physics library's worker
/// threads (they are awake around a multithreaded step anyway, and a second pool would fight them
/// for the same cores). The work must be split so that each piece writes only its own objects and
/// reads nothing another piece writes: then the result is the same bits however the pieces are cut
/// and whichever thread runs them, and a seed gives the same game on one core or many.
/// </summary>
public static class Workers
{
    /// <summary>The library's pool is one per process: one user at a time (steps of two worlds, or a step and our work).</summary>
    internal static readonly object PoolLock = new();

    // The work of the call in progress (one at a time, under the lock), so that a call costs no
    // allocation: these run every step.
    private static Action<int, int>? running;
    private static ExceptionDispatchInfo? firstFailure;
    private static readonly Action<Jitter2.Parallelization.Parallel.Batch> RunRange = static batch =>
    {
        try
        {
            running!(batch.Start, batch.End);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref firstFailure, ExceptionDispatchInfo.Capture(e), null);
        }
    };

    /// <summary>
    /// Runs <paramref name="body"/> over <c>[0, count)</c> cut into ranges, on the workers when
    /// <paramref name="parallel"/> is true and there are at least two ranges of <paramref name="minPerRange"/>,
    /// else on the calling thread. The first exception a range throws is thrown here once all ranges ended.
    /// The ranges must not call this again (the pool runs one call at a time).
    /// </summary>
    public static void For(int count, int minPerRange, bool parallel, Action<int, int> body)
    {
        if (count <= 0)
        {
            return;
        }

        var ranges = parallel ? Math.Min(count / Math.Max(1, minPerRange), JitterPool.Instance.ThreadCount * 4) : 1;
        if (ranges < 2)
        {
            body(0, count);
            return;
        }

        ExceptionDispatchInfo? failure;
        lock (PoolLock)
        {
            // Running the ranges wakes the workers; workers that were resting (a window between its steps)
            // go back to rest after, or they would spin through the frame and take the cores the
            // drawing needs.
            var pool = JitterPool.Instance;
            var wasPaused = pool.IsPaused;
            running = body;
            try
            {
                Jitter2.Parallelization.Parallel.ForBatch(0, count, ranges, RunRange);
            }
            finally
            {
                running = null;
                failure = firstFailure;
                firstFailure = null;
                if (wasPaused)
                {
                    pool.PauseWorkers();
                }
            }
        }

        failure?.Throw();
    }

    /// <summary>
    /// Lets the workers go to sleep once they find no work (after a short spin) until the next parallel pass
    /// wakes them: for the caller about to work alone for a while.
    /// </summary>
    internal static void Rest()
    {
        if (JitterPool.InstanceInitialized)
        {
            JitterPool.Instance.PauseWorkers();
        }
    }
}
