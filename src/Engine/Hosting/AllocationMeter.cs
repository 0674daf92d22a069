namespace Engine.Hosting;

/// <summary>
/// Counts the bytes a host's frames allocate once the game has warmed up: from frame <c>warmup</c>, or from half the
/// run when a frame limit makes the run shorter than twice that.
/// </summary>
public sealed class AllocationMeter(long warmupFrames, long? frameLimit = null)
{
    private long m_before;

    public long WarmupFrames { get; } = frameLimit is long limit ? Math.Min(warmupFrames, limit / 2) : warmupFrames;

    /// <summary>Bytes allocated by the measured frames.</summary>
    public long AllocatedAfterWarmup { get; private set; }

    public long MeasuredFrames { get; private set; }

    public double BytesPerFrame => MeasuredFrames == 0 ? 0 : (double)AllocatedAfterWarmup / MeasuredFrames;

    /// <summary>Bytes allocated by the last frame, warm-up or not (to find the frames that allocate).</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Bytes allocated by every frame metered so far, warm-up included (the difference over a stretch of frames is theirs).</summary>
    public long AllFramesBytes { get; private set; }

    /// <summary>Called just before a frame is stepped.</summary>
    public void BeginFrame() => m_before = Allocation.ThreadAndWorkerBytes();

    /// <summary>Called just after frame number <paramref name="frame"/> (counted from 0) was stepped.</summary>
    public void EndFrame(long frame)
    {
        LastFrameBytes = Allocation.ThreadAndWorkerBytes() - m_before;
        AllFramesBytes += LastFrameBytes;
        if (frame >= WarmupFrames)
        {
            AllocatedAfterWarmup += LastFrameBytes;
            MeasuredFrames++;
        }
    }
}
