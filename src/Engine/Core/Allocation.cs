namespace Engine;

/// <summary>Allocation counts for checking that play allocates nothing, on every thread that runs engine work.</summary>
public static class Allocation
{
    /// <summary>
    /// Bytes allocated so far by the calling thread and by the engine's worker threads (which run parts of a crowd's
    /// frame): the difference over some frames is what those frames allocated.
    /// </summary>
    public static long ThreadAndWorkerBytes() => GC.GetAllocatedBytesForCurrentThread() + WorkerTeam.Shared.AllocatedBytes;
}
