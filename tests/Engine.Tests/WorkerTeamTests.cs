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

    [Fact]
    public void AJobThatRunsAJobOfItsOwnRunsItOnItsOwnThread()
    {
        int inner = 0;
        WorkerTeam.Shared.Run(400, 10, (start, end) =>
            WorkerTeam.Shared.Run(100, 10, (s, e) => Interlocked.Add(ref inner, e - s)));
        Assert.Equal(40 * 100, inner);
    }

    [Fact]
    public void AFailedPieceIsThrownToTheCallerOnceAllPiecesEnded()
    {
        int finished = 0;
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
        long before = Allocation.ThreadAndWorkerBytes();
        WorkerTeam.Shared.Run(40, 1, (start, _) => kept[start] = new byte[10_000]);
        long counted = Allocation.ThreadAndWorkerBytes() - before;
        Assert.All(kept, Assert.NotNull);
        Assert.InRange(counted, 40 * 10_000, 2 * 40 * 10_000);
    }
}
