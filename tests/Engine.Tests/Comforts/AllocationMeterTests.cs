/*
 * Checks how AllocationMeter splits a run into warm-up and measured frames, and that HeadlessHost
 * feeds it bytes allocated in BeforeFrame hooks too. The tests allocate arrays of known size in a
 * hook and compare lower bounds, since a frame may allocate more than the hook does.
 */
using Engine.Hosting;

namespace Engine.Tests.Comforts;

public sealed class AllocationMeterTests
{
    /// <summary>
    /// A limit of 300 halves to 150, below the requested 600; a limit of 3000 halves to 1500, so
    /// 600 stands.
    /// </summary>
    [Theory]
    [InlineData(600, null, 600)]
    [InlineData(600, 3000L, 600)]
    [InlineData(600, 300L, 150)] // a short run counts its second half
    public void TheWarmUpIsShortenedToHalfAShortRun(long warmup, long? limit, long measuredFrom) =>
        Assert.Equal(measuredFrom, new AllocationMeter(warmup, limit).WarmupFrames);

    [Fact]
    public void TheHeadlessHostMetersTheFramesAfterTheWarmUpHooksIncluded()
    {
        var h = new GameHarness();
        var host = new HeadlessHost(h.Runtime, new AllocationMeter(4));
        object? kept = null;
        host.BeforeFrame += _ => kept = new byte[1000];
        host.Run(10);

        Assert.NotNull(kept);
        // Ten frames less four of warm-up leaves six.
        Assert.Equal(6, host.Allocations.MeasuredFrames);
        Assert.True(host.Allocations.BytesPerFrame >= 1000, $"{host.Allocations.BytesPerFrame} bytes a frame");
    }

    [Fact]
    public void TheMeterGivesEachFramesOwnBytesWarmUpIncluded()
    {
        var h = new GameHarness();
        var host = new HeadlessHost(h.Runtime, new AllocationMeter(100));
        object? kept = null;
        long frame = 0;
        // The post-increment makes only the second frame allocate; the third sets the variable
        // back to null.
        host.BeforeFrame += _ => kept = frame++ == 1 ? new byte[5000] : null;
        var bytes = new List<long>();
        for (int f = 0; f < 3; f++)
        {
            host.Step();
            bytes.Add(host.Allocations.LastFrameBytes);
        }

        Assert.Null(kept);
        Assert.Equal(0, host.Allocations.MeasuredFrames);
        Assert.True(bytes[1] >= 5000, $"{bytes[1]} bytes in the frame that allocated");
        Assert.True(bytes[2] < 5000, $"{bytes[2]} bytes in the frame after it");
        Assert.Equal(bytes.Sum(), host.Allocations.AllFramesBytes);
    }
}
