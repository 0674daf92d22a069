using System.Collections;

namespace Engine.Timing;

/// <summary>Runs timed routines: the first part at start, the rest after each frame's Updates.</summary>
public sealed class RoutineScheduler
{
    private const int MAX_DEPTH = 8;
    private const int GROWTH_BATCH = 16;

    // a level's own routines (its towers, their shots, its spawners, the hero's blows) fit without growing
    private const int FIRST_RECORDS = 64;

    private readonly GameClock m_clock;
    private readonly List<Routine> m_slots = new();
    private readonly Stack<int> m_freeSlots = new();
    private readonly List<Routine> m_running = new();
    private bool m_hasDead;

    // what each running routine waits for, by its place in the running list: the frame's pass reads these side by
    // side and looks at a routine itself only when it is due (a crowd's attack cycles mostly wait out their seconds)
    private Wake[] m_wakes = new Wake[FIRST_RECORDS];

    internal RoutineScheduler(GameClock clock)
    {
        m_clock = clock;
        AddRecords(FIRST_RECORDS);
    }

    /// <summary>Routines running now.</summary>
    public int Count => m_running.Count;

    public bool IsRunning(RoutineHandle handle) =>
        !handle.IsNone && handle.Slot < m_slots.Count && m_slots[handle.Slot] is { Alive: true } r && r.Generation == handle.Generation;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on '{owner.SceneObject.Name}': the object is inactive.");
        }

        Routine r = Rent();
        r.Owner = owner;
        r.Stack[0] = body;
        r.Depth = 1;
        r.Alive = true;
        owner.RunningRoutines++;
        r.RunIndex = m_running.Count;
        m_running.Add(r);
        Note(r);
        var handle = new RoutineHandle(r.Slot, r.Generation);
        Advance(r);
        Note(r);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle))
        {
            Kill(m_slots[handle.Slot]);
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        foreach (Routine r in m_running)
        {
            if (r.Alive && r.Owner == owner)
            {
                Kill(r);
            }
        }
    }

    internal void Resume()
    {
        int count = m_running.Count;
        long frame = m_clock.FrameCount;
        double time = m_clock.Time + 1e-9;
        for (int i = 0; i < count; i++)
        {
            // read again on each turn: a routine advanced before may have grown the records or stopped this one
            Wake w = m_wakes[i];
            bool ready = w.Alive && w.Kind switch
            {
                WaitKind.NextFrame => frame >= w.Frame,
                WaitKind.Seconds => time >= w.Time,
                _ => m_running[i].Condition!(),
            };

            if (ready)
            {
                Routine r = m_running[i];
                Advance(r);
                Note(r);
            }
        }

        if (m_hasDead)
        {
            m_hasDead = false;
            int kept = 0;
            for (int i = 0; i < m_running.Count; i++)
            {
                Routine r = m_running[i];
                if (!r.Alive)
                {
                    Release(r);
                    continue;
                }

                r.RunIndex = kept;
                m_running[kept] = r;
                m_wakes[kept++] = m_wakes[i];
            }

            m_running.RemoveRange(kept, m_running.Count - kept);
        }
    }

    // keeps the routine's wait beside the others
    private void Note(Routine r) => m_wakes[r.RunIndex] = new Wake { Alive = r.Alive, Kind = r.Wait, Frame = r.WakeFrame, Time = r.WakeTime };

    private void Advance(Routine r)
    {
        while (r.Alive)
        {
            IEnumerator top = r.Stack[r.Depth - 1]!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Kill(r);
                throw;
            }

            if (!r.Alive)
            {
                return;
            }

            if (!more)
            {
                r.Stack[--r.Depth] = null;
                if (r.Depth == 0)
                {
                    Kill(r);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.NextFrame;
                    r.WakeFrame = m_clock.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.Seconds;
                    r.WakeTime = m_clock.Time + w.Seconds;
                    return;
                case WaitUntil u:
                    r.Wait = WaitKind.Until;
                    r.Condition = u.Condition;
                    if (!u.Condition())
                    {
                        return;
                    }

                    continue;
                case IEnumerator nested when r.Depth < MAX_DEPTH:
                    r.Stack[r.Depth++] = nested;
                    continue;
                default:
                    r.Wait = WaitKind.NextFrame;
                    r.WakeFrame = m_clock.NextFrame;
                    return;
            }
        }
    }

    private void Kill(Routine r)
    {
        if (!r.Alive)
        {
            return;
        }

        r.Alive = false;
        m_wakes[r.RunIndex].Alive = false;
        r.Owner!.RunningRoutines--;
        m_hasDead = true;
    }

    /// <summary>Makes records for that many more routines than run now, so a crowd that starts them (a wave's attack cycles) finds them made.</summary>
    public void Reserve(int routines)
    {
        if (routines > m_freeSlots.Count)
        {
            AddRecords(routines - m_freeSlots.Count);
        }
    }

    private Routine Rent()
    {
        if (m_freeSlots.Count == 0)
        {
            // the records grow by half again (at least a batch), so a crowd a little bigger than the last one finds
            // them made
            AddRecords(Math.Max(GROWTH_BATCH, m_slots.Count / 2));
        }

        return m_slots[m_freeSlots.Pop()];
    }

    private void AddRecords(int count)
    {
        // generations start at 1, so that a handle never set (slot 0, generation 0) names no run; the lowest new
        // slot is handed out first
        int first = m_slots.Count;
        for (int i = 0; i < count; i++)
        {
            m_slots.Add(new Routine { Slot = first + i, Generation = 1 });
        }

        m_freeSlots.EnsureCapacity(m_slots.Count);
        m_running.EnsureCapacity(m_slots.Count);
        if (m_wakes.Length < m_slots.Count)
        {
            Array.Resize(ref m_wakes, m_slots.Count);
        }

        for (int i = first + count - 1; i >= first; i--)
        {
            m_freeSlots.Push(i);
        }
    }

    private void Release(Routine r)
    {
        Array.Clear(r.Stack);
        r.Depth = 0;
        r.Owner = null;
        r.Condition = null;
        r.Wait = WaitKind.NextFrame;
        r.Generation++;
        m_freeSlots.Push(r.Slot);
    }

    private enum WaitKind
    {
        NextFrame,
        Seconds,
        Until,
    }

    private struct Wake
    {
        public bool Alive;
        public WaitKind Kind;
        public long Frame;
        public double Time;
    }

    private sealed class Routine
    {
        // its place in the running list (kept as the list closes up)
        public int RunIndex;

        public readonly IEnumerator?[] Stack = new IEnumerator?[MAX_DEPTH];
        public int Slot;
        public int Generation;
        public int Depth;
        public bool Alive;
        public Component? Owner;
        public WaitKind Wait;
        public long WakeFrame;
        public double WakeTime;
        public Func<bool>? Condition;
    }
}
