/*
 * Checks that WorkerTeam.Run and Runtime.RunShared hand out index ranges without gaps or overlaps,
 * and that a team survives nesting, failures and holds. The callbacks get a half-open range and
 * may run on several threads at once, so they count with Interlocked or write to separate slots.
 * Assertions follow Run directly because it returns only when its pieces have ended. Most tests
 * use the shared team, while the hold test makes its own.
 */
namespace Engine.Tests;

public sealed class WorkerTeamTests
{
    [Theory]
    [InlineData(1, 64)]
    [InlineData(64, 64)]
    [InlineData(65, 64)]
    [InlineData(10_000, 7)]
    public void EveryIndexIsDoneOnceWhateverTheSplit(int count, int chunk)
    {
        var done = new int[count];
        // The counters are not cleared between rounds, so an index skipped once or done twice
        // leaves a total other than 20.
        for (int round = 0; round < 20; round++)
        {
            WorkerTeam.Shared.Run(count, chunk, (start, end) =>
            {
                for (int i = start; i < end; i++)
                {
                    Interlocked.Increment(ref done[i]);
                }
            });
        }

        Assert.All(done, n => Assert.Equal(20, n));
    }

    /// <summary>
    /// Just below SHARED_RANGE the work must stay on the calling thread, and at eight times that
    /// size only the coverage is checked. With a count of zero the callback may not run at all, so
    /// an empty thread set passes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(Runtime.SHARED_RANGE - 1)]
    [InlineData(Runtime.SHARED_RANGE * 8)]
    public void AGamesLookOverACrowdCoversEveryIndexOnceAndASmallOneStaysOnTheCaller(int count)
    {
        var h = new Hosting.GameHarness();
        var done = new int[count];
        var threads = new HashSet<int>();
        h.Runtime.RunShared(count, 256, (start, end) =>
        {
            // HashSet is not safe for concurrent writes, and pieces may run at the same time.
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }

            for (int i = start; i < end; i++)
            {
                Interlocked.Increment(ref done[i]);
            }
        });

        Assert.All(done, n => Assert.Equal(1, n));
        if (count < Runtime.SHARED_RANGE)
        {
            Assert.True(threads.Count <= 1 && (count == 0 || threads.Contains(Environment.CurrentManagedThreadId)));
        }
    }

    [Fact]
    public void AJobThatRunsAJobOfItsOwnRunsItOnItsOwnThread()
    {
        int inner = 0;
        // 400 indexes in chunks of 10 make 40 outer pieces, and each adds 100 through its inner
        // job, which gives 4000.
        WorkerTeam.Shared.Run(400, 10, (start, end) =>
            WorkerTeam.Shared.Run(100, 10, (s, e) => Interlocked.Add(ref inner, e - s)));
        Assert.Equal(40 * 100, inner);
    }

    [Fact]
    public void AFailedPieceIsThrownToTheCallerOnceAllPiecesEnded()
    {
        int finished = 0;
        // The piece starting at 500 throws before it adds its 10 indexes, so the other 99 pieces
        // add up to 990. That total also shows that a failure does not cancel the rest.
        var e = Assert.Throws<AggregateException>(() => WorkerTeam.Shared.Run(1000, 10, (start, end) =>
        {
            if (start == 500)
            {
                throw new InvalidOperationException("piece 50");
            }

            Interlocked.Add(ref finished, end - start);
        }));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal(990, finished);

        // the team is whole again for the next job
        int sum = 0;
        WorkerTeam.Shared.Run(100, 10, (start, end) => Interlocked.Add(ref sum, end - start));
        Assert.Equal(100, sum);
    }

    [Fact]
    public void WhatAJobAllocatesOnAnyThreadIsCountedOnceItHasReturned()
    {
        // each of the 40 pieces makes a 10,000-byte array, whichever thread runs it
        var kept = new byte[40][];
        // Read after the outer array is made, so only the job is measured. The upper bound of
        // twice the payload leaves room for array headers and the team's own allocations.
        long before = Allocation.ThreadAndWorkerBytes();
        WorkerTeam.Shared.Run(40, 1, (start, _) => kept[start] = new byte[10_000]);
        long counted = Allocation.ThreadAndWorkerBytes() - before;
        Assert.All(kept, Assert.NotNull);
        Assert.InRange(counted, 40 * 10_000, 2 * 40 * 10_000);
    }

    [Fact]
    public void AHeldTeamRunsJobsInARowAndSleepsOnceTheHoldEnds()
    {
        // A separate team keeps other users of the shared one out of the Asleep count.
        var team = new WorkerTeam(3);
        var done = new int[5_000];
        for (int frame = 0; frame < 200; frame++)
        {
            // frames alternate between held runs of several jobs and jobs run with no hold, and some holds nest
            bool held = frame % 3 != 0;
            if (held)
            {
                team.Hold();
                if (frame % 5 == 0)
                {
                    team.Hold();
                    team.EndHold();
                }
            }

            for (int job = 0; job < 4; job++)
            {
                team.Run(done.Length, 64 + job * 100, (start, end) =>
                {
                    for (int i = start; i < end; i++)
                    {
                        Interlocked.Increment(ref done[i]);
                    }
                });
            }

            if (held)
            {
                team.EndHold();
            }
        }

        // 200 frames of 4 jobs touch each index 800 times, whatever the chunk size, which runs
        // from 64 to 364.
        Assert.All(done, n => Assert.Equal(800, n));

        // no thread keeps looking for work once nothing holds the team
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Workers fall asleep some time after the last EndHold, so the test polls for up to five
        // seconds.
        while (team.Asleep != team.Size && waited.ElapsedMilliseconds < 5_000)
        {
            Thread.Sleep(1);
        }

        Assert.Equal(team.Size, team.Asleep);
    }
}
