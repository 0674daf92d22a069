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
        m_running.Add(r);
        var handle = new RoutineHandle(r.Slot, r.Generation);
        Advance(r);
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
        for (int i = 0; i < count; i++)
        {
            Routine r = m_running[i];
            if (r.Alive && IsReady(r))
            {
                Advance(r);
            }
        }

        if (m_hasDead)
        {
            m_hasDead = false;
            for (int i = 0; i < m_running.Count; i++)
            {
                if (!m_running[i].Alive)
                {
                    Release(m_running[i]);
                }
            }

            m_running.RemoveAll(static r => !r.Alive);
        }
    }

    private bool IsReady(Routine r) => r.Wait switch
    {
        WaitKind.NextFrame => m_clock.FrameCount >= r.WakeFrame,
        WaitKind.Seconds => m_clock.Time + 1e-9 >= r.WakeTime,
        WaitKind.Until => r.Condition!(),
        _ => true,
    };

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

    private sealed class Routine
    {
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
