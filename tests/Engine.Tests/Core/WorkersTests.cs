/*
 * Checks that Workers.For splits a count into ranges that cover it exactly, reports a failing
 * range only after the others have ended, and leaves a paused pool paused. The callbacks may run
 * on several threads at once, so they gather their results with Interlocked.
 */
namespace Tumblefield.Engine.Tests.Core;

public class WorkersTests
{
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(7, 16, true)]
    [InlineData(1000, 8, true)]
    [InlineData(1000, 8, false)]
    public void EveryIndexIsVisitedExactlyOnce(int count, int minPerRange, bool parallel)
    {
        var visits = new int[count];
        Workers.For(count, minPerRange, parallel, (start, end) =>
        {
            for (var i = start; i < end; i++)
            {
                // With a plain increment, two overlapping ranges could lose a count and hide the
                // double visit.
                Interlocked.Increment(ref visits[i]);
            }
        });

        Assert.All(visits, v => Assert.Equal(1, v));
    }

    [Fact]
    public void AFailingRangeFailsTheCallOnceAllRangesEnded()
    {
        var done = 0;
        var failedEnd = 0;
        var error = Assert.Throws<InvalidOperationException>(() => Workers.For(64, 1, true, (start, end) =>
        {
            if (start == 0)
            {
                failedEnd = end;
                throw new InvalidOperationException("range 0");
            }

            Interlocked.Add(ref done, end - start);
        }));

        Assert.Equal("range 0", error.Message);
        // The ranges other than the first must have added their full length before the exception
        // arrives. If the first range were 0 to 8, done would have to be 56; a call that threw
        // early could leave it lower.
        Assert.Equal(64 - failedEnd, done);
    }

    // A window's workers rest between its steps; work spread over them must not leave them spinning
    // through the frame, where they take the cores the drawing needs.
    [Fact]
    public void RestingWorkersGoBackToRestAfterTheWork()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        lock (Workers.PoolLock)
        {
            pool.PauseWorkers();
        }

        var visited = 0;
        Workers.For(64, 1, true, (start, end) => Interlocked.Add(ref visited, end - start));

        Assert.Equal(64, visited);
        Assert.True(pool.IsPaused);
    }
}
