using System.Collections;

namespace Engine.Timing;

/// <summary>
/// A routine of steps, made once and started again and again, so that starting it allocates nothing (an iterator
/// method makes a new object on every call). The first step runs as the routine starts and returns what to wait for
/// (null waits a frame); each next step runs when the wait before it is over; the last returns nothing, and the
/// routine ends with it.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    private readonly Func<object?>[] m_waiting;
    private readonly Action m_last;
    private RoutineHandle m_handle;
    private int m_step;

    /// <summary>A routine that runs one step, waits for what it returns, then runs the last step.</summary>
    public StepRoutine(Func<object?> first, Action last)
        : this([first ?? throw new ArgumentNullException(nameof(first))], last)
    {
    }

    /// <summary>A routine that runs each waiting step in turn, waiting for what each returns, then the last step.</summary>
    public StepRoutine(Func<object?>[] waiting, Action last)
    {
        ArgumentNullException.ThrowIfNull(waiting);
        ArgumentNullException.ThrowIfNull(last);
        if (waiting.Length == 0 || Array.IndexOf(waiting, null) >= 0)
        {
            throw new ArgumentException("A step routine needs at least one waiting step, and no empty one.", nameof(waiting));
        }

        m_waiting = waiting;
        m_last = last;
    }

    public object? Current { get; private set; }

    /// <summary>Starts the routine on the component; a run of it still going there is stopped first, as one object cannot run twice.</summary>
    public RoutineHandle Start(Component owner)
    {
        owner.StopRoutine(m_handle);
        Reset();
        m_handle = owner.StartRoutine(this);
        return m_handle;
    }

    public bool MoveNext()
    {
        int step = m_step;
        if (step < m_waiting.Length)
        {
            m_step = step + 1;
            Current = m_waiting[step]();
            return true;
        }

        if (step == m_waiting.Length)
        {
            m_step = step + 1;
            Current = null;
            m_last();
        }

        return false;
    }

    public void Reset()
    {
        m_step = 0;
        Current = null;
    }
}
