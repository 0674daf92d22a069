namespace Engine;

/// <summary>
/// A few background threads that share out the index range of one job at a time with the thread that runs it, for
/// work that is the same small, independent task over thousands of records (posing a crowd's models). The jobs are
/// the engine's own, or a game's read-only look over a crowd through <see cref="Runtime.RunShared"/>; each touches
/// only the records it is given. Running a job
/// allocates nothing (it is a cached delegate over a range); the threads are made on the first job big enough to
/// share, and a machine with one core runs every job on the calling thread.
/// </summary>
/// <remarks>
/// A thread woken from sleep joins a job late (tens of microseconds, often more than the job itself), so a frame
/// that runs several jobs in a row holds the team (<see cref="Hold"/>): while it is held, a thread that has worked
/// on one job looks for the next one instead of sleeping, yielding its core to any other thread that wants it. Threads
/// sleep again once no hold is left; a hold that runs no job wakes no thread.
/// </remarks>
internal sealed class WorkerTeam
{
    private static readonly Lazy<WorkerTeam> s_shared = new(() => new WorkerTeam(Math.Clamp(Environment.ProcessorCount - 1, 0, MAX_WORKERS)));

    private const int MAX_WORKERS = 7;

    // runtimes of several test threads may share the team: one job at a time
    private readonly object m_gate = new();
    private readonly SemaphoreSlim m_wake = new(0);
    private readonly int m_size;
    private Thread[]? m_threads;

    private Action<int, int>? m_job;
    private int m_count;
    private int m_chunk;
    private int m_nextChunk;
    private int m_chunksLeft;
    private int m_inside;
    private volatile bool m_open;

    // jobs set so far, holds in force, and threads asleep (or on their way to sleep) that no wake has been given to
    private int m_serial;
    private int m_holds;
    private int m_asleep;
    private Exception? m_failure;

    // thread-static fields carry t_, not s_
#pragma warning disable IDE1006
    [ThreadStatic]
    private static bool t_inJob;
#pragma warning restore IDE1006

    // each thread's own allocation count, as it stood when it last left a job
    private readonly long[] m_allocated;

    internal WorkerTeam(int size)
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
            m_open = true;
            Interlocked.Increment(ref m_serial);
            WakeSleepers(Math.Min(m_size, chunks - 1));

            Work();

            // the pieces still running are short: waiting for them awake costs less than being woken after them
            var wait = default(SpinWait);
            while (Volatile.Read(ref m_chunksLeft) != 0)
            {
                wait.SpinOnce(sleep1Threshold: -1);
            }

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

    /// <summary>
    /// Keeps the team's threads looking for the next job until the matching <see cref="EndHold"/>; holds nest and may
    /// come from several threads.
    /// </summary>
    public void Hold() => Interlocked.Increment(ref m_holds);

    /// <summary>Ends a <see cref="Hold"/>: with none left, the threads sleep once they have finished what they are on.</summary>
    public void EndHold() => Interlocked.Decrement(ref m_holds);

    /// <summary>Threads asleep now, or on their way to sleep (all of them once no hold is left and no job runs).</summary>
    internal int Asleep => Volatile.Read(ref m_asleep);

    // wakes up to that many sleeping threads; the others are already looking for work
    private void WakeSleepers(int wanted)
    {
        int asleep = Interlocked.Exchange(ref m_asleep, 0);
        int woken = Math.Min(asleep, wanted);
        if (asleep > woken)
        {
            Interlocked.Add(ref m_asleep, asleep - woken);
        }

        if (woken > 0)
        {
            m_wake.Release(woken);
        }
    }

    private void StartThreads()
    {
        if (m_threads is not null)
        {
            return;
        }

        m_threads = new Thread[m_size];

        // each new thread goes to sleep first and counts itself then
        Interlocked.Add(ref m_asleep, m_size);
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
            while (true)
            {
                int serial = Volatile.Read(ref m_serial);
                Interlocked.Increment(ref m_inside);
                if (m_open)
                {
                    Work();
                }

                // noted before leaving, so that the caller reads it once its job has returned
                Volatile.Write(ref m_allocated[slot], GC.GetAllocatedBytesForCurrentThread());
                Interlocked.Decrement(ref m_inside);
                if (!AwaitNextJob(serial))
                {
                    break;
                }
            }

            Interlocked.Increment(ref m_asleep);
        }
    }

    // while the team is held, waits for a job newer than the one seen last; false once no hold is left
    private bool AwaitNextJob(int seen)
    {
        var spin = default(SpinWait);
        while (Volatile.Read(ref m_holds) > 0)
        {
            if (Volatile.Read(ref m_serial) != seen)
            {
                return true;
            }

            // spins a little, then yields the core to any other thread that wants it, but never sleeps
            spin.SpinOnce(sleep1Threshold: -1);
        }

        return false;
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

            Interlocked.Decrement(ref m_chunksLeft);
        }
    }
}
