namespace Engine;

/// <summary>
/// A few background threads that share out the index range of one job at a time with the thread that runs it, for
/// engine work that is the same small, independent task over thousands of records (posing a crowd's models). Game
/// code never runs on them: the job is the engine's own and touches only the records it is given. Running a job
/// allocates nothing (it is a cached delegate over a range); the threads are made on the first job big enough to
/// share, and a machine with one core runs every job on the calling thread.
/// </summary>
internal sealed class WorkerTeam
{
    private static readonly Lazy<WorkerTeam> s_shared = new(() => new WorkerTeam(Math.Clamp(Environment.ProcessorCount - 1, 0, MAX_WORKERS)));

    private const int MAX_WORKERS = 3;

    // runtimes of several test threads may share the team: one job at a time
    private readonly object m_gate = new();
    private readonly SemaphoreSlim m_wake = new(0);
    private readonly ManualResetEventSlim m_done = new(false);
    private readonly int m_size;
    private Thread[]? m_threads;

    private Action<int, int>? m_job;
    private int m_count;
    private int m_chunk;
    private int m_nextChunk;
    private int m_chunksLeft;
    private int m_inside;
    private volatile bool m_open;
    private Exception? m_failure;

    // thread-static fields carry t_, not s_
#pragma warning disable IDE1006
    [ThreadStatic]
    private static bool t_inJob;
#pragma warning restore IDE1006

    // each thread's own allocation count, as it stood when it last left a job
    private readonly long[] m_allocated;

    private WorkerTeam(int size)
    {
        m_size = size;
        m_allocated = new long[size];
    }

    public static WorkerTeam Shared => s_shared.Value;

    /// <summary>Threads beside the caller's (0: every job runs on the calling thread).</summary>
    public int Size => m_size;

    /// <summary>
    /// Runs <paramref name="job"/> over [0, count) in pieces of <paramref name="chunk"/> indices, on the calling
    /// thread and the team's, and returns when every piece is done. A job that fits in one piece runs on the caller.
    /// The first exception a piece throws is thrown here, once all pieces have ended.
    /// </summary>
    public void Run(int count, int chunk, Action<int, int> job)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(chunk, 1);
        if (count <= 0)
        {
            return;
        }

        // a job that runs a job of its own does it on its own thread: the team is busy with the first
        if (m_size == 0 || count <= chunk || t_inJob)
        {
            job(0, count);
            return;
        }

        lock (m_gate)
        {
            StartThreads();
            m_job = job;
            m_count = count;
            m_chunk = chunk;
            m_nextChunk = 0;
            m_failure = null;
            int chunks = (count + chunk - 1) / chunk;
            m_chunksLeft = chunks;
            m_done.Reset();
            m_open = true;
            m_wake.Release(Math.Min(m_size, chunks - 1));

            Work();
            m_done.Wait();

            // a worker that woke late may still be looking at this job: it must be gone before the next one is set
            m_open = false;
            var spin = default(SpinWait);
            while (Volatile.Read(ref m_inside) != 0)
            {
                spin.SpinOnce();
            }

            m_job = null;
            if (m_failure is { } failure)
            {
                m_failure = null;
                throw new AggregateException("A shared engine job failed.", failure);
            }
        }
    }

    private void StartThreads()
    {
        if (m_threads is not null)
        {
            return;
        }

        m_threads = new Thread[m_size];
        for (int i = 0; i < m_size; i++)
        {
            int slot = i;
            m_threads[i] = new Thread(() => Loop(slot)) { IsBackground = true, Name = $"Engine worker {i + 1}" };
            m_threads[i].Start();
        }
    }

    private void Loop(int slot)
    {
        while (true)
        {
            m_wake.Wait();
            Interlocked.Increment(ref m_inside);
            if (m_open)
            {
                Work();
            }

            // noted before leaving, so that the caller reads it once its job has returned
            Volatile.Write(ref m_allocated[slot], GC.GetAllocatedBytesForCurrentThread());
            Interlocked.Decrement(ref m_inside);
        }
    }

    /// <summary>Bytes the team's threads have allocated since they were made (what jobs asked of the heap).</summary>
    public long AllocatedBytes
    {
        get
        {
            long total = 0;
            for (int i = 0; i < m_allocated.Length; i++)
            {
                total += Volatile.Read(ref m_allocated[i]);
            }

            return total;
        }
    }

    private void Work()
    {
        Action<int, int> job = m_job!;
        int count = m_count;
        int chunk = m_chunk;
        while (true)
        {
            int start = (Interlocked.Increment(ref m_nextChunk) - 1) * chunk;
            if (start >= count)
            {
                return;
            }

            try
            {
                t_inJob = true;
                job(start, Math.Min(count, start + chunk));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref m_failure, e, null);
            }
            finally
            {
                t_inJob = false;
            }

            if (Interlocked.Decrement(ref m_chunksLeft) == 0)
            {
                m_done.Set();
            }
        }
    }
}
