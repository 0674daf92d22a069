/*
 * Keeps a clock in ticks that stands still until Advance is called, and runs timers against it.
 * CreateTimer hands out a GameTimer, whose Change puts it in the shared list with an absolute due
 * tick. Advance repeatedly picks the earliest due timer, moves the clock to that tick and fires
 * it, then lands on the target. Callbacks therefore run inside Advance, on its caller's thread.
 * The gate guards the timer list and is released before a callback runs.
 */
namespace Engine.Timing;

/// <summary>A time provider that moves only when the frame loop advances it by scaled game time, so timers stop while paused.</summary>
public sealed class GameTimeProvider : TimeProvider
{
    private static readonly DateTimeOffset s_epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly object m_gate = new();
    private readonly List<GameTimer> m_timers = new();
    /// <summary>
    /// Game time since s_epoch, in 100 ns ticks; it also serves as the timestamp, hence the
    /// frequency of TicksPerSecond.
    /// </summary>
    private long m_ticks;

    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref m_ticks));

    public override DateTimeOffset GetUtcNow() => s_epoch + Elapsed;

    public override long GetTimestamp() => Interlocked.Read(ref m_ticks);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves time forward, firing every timer that falls due, each at its own due time.</summary>
    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(delta), "Time cannot go backwards.");
        }

        long target = m_ticks + delta.Ticks;
        // Searches afresh each turn, because a callback may add, change or remove timers. With a
        // timer due at 10 and a period of 10, advancing from 0 to 35 fires it at 10, 20 and 30,
        // then sets the clock to 35.
        while (true)
        {
            GameTimer? next = null;
            lock (m_gate)
            {
                for (int i = 0; i < m_timers.Count; i++)
                {
                    GameTimer t = m_timers[i];
                    // The strict comparison lets the timer scheduled first win a tie.
                    if (t.Due <= target && (next is null || t.Due < next.Due))
                    {
                        next = t;
                    }
                }
            }

            if (next is null)
            {
                break;
            }

            Interlocked.Exchange(ref m_ticks, Math.Max(m_ticks, next.Due));
            next.Fire();
        }

        Interlocked.Exchange(ref m_ticks, target);
    }

    private sealed class GameTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private long m_period;

        public long Due { get; private set; } = long.MaxValue;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.m_gate)
            {
                owner.m_timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan)
                {
                    Due = long.MaxValue;
                    return true;
                }

                Due = owner.m_ticks + Math.Max(0, dueTime.Ticks);
                // A period of 0 marks a one-shot timer.
                m_period = period == Timeout.InfiniteTimeSpan ? 0 : Math.Max(0, period.Ticks);
                owner.m_timers.Add(this);
            }

            return true;
        }

        public void Fire()
        {
            lock (owner.m_gate)
            {
                owner.m_timers.Remove(this);
                if (m_period > 0)
                {
                    // Counts from the old due tick, not from the target, so periods don't drift.
                    Due += m_period;
                    owner.m_timers.Add(this);
                }
                else
                {
                    Due = long.MaxValue;
                }
            }

            // The timer is already rescheduled here, so a Change or Dispose made by the callback
            // stands.
            callback(state);
        }

        public void Dispose()
        {
            lock (owner.m_gate)
            {
                owner.m_timers.Remove(this);
                Due = long.MaxValue;
            }
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
