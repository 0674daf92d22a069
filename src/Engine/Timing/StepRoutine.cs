using System.Collections;

namespace Engine.Timing;

/// <summary>
/// A routine of two steps, made once and started again and again, so that starting it allocates nothing (an iterator
/// method makes a new object on every call). The first step runs as the routine starts and returns what to wait for
/// (null waits a frame); the second runs when that wait is over, and the routine ends.
/// </summary>
public sealed class StepRoutine : IEnumerator
{
    private readonly Func<object?> m_first;
    private readonly Action m_then;
    private RoutineHandle m_handle;
    private int m_step;

    public StepRoutine(Func<object?> first, Action then)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(then);
        m_first = first;
        m_then = then;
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
        switch (m_step)
        {
            case 0:
                m_step = 1;
                Current = m_first();
                return true;
            case 1:
                m_step = 2;
                Current = null;
                m_then();
                return false;
            default:
                return false;
        }
    }

    public void Reset()
    {
        m_step = 0;
        Current = null;
    }
}
