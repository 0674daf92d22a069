namespace Engine.Motion;

/// <summary>Advances every live animator after the frame's Updates; clip events fire here.</summary>
public sealed class AnimatorSystem : EngineSystem, ICopyRoom
{
    // below this many poses in a frame, sharing them out costs more than it saves
    private const int SHARED_POSING = 256;

    // chunks small enough that a crowd of a few thousand gives every thread several: the job waits for the last one
    private const int POSING_CHUNK = 32;

    private readonly List<Animator?> m_animators = new();
    private readonly List<Animator> m_posing = new();
    private readonly Action<int, int> m_posePart;

    public AnimatorSystem() => m_posePart = PosePart;
    private bool m_holes;

    /// <summary>Animators in play (on active objects, enabled or not).</summary>
    public int Count => m_animators.Count - (m_holes ? CountHoles() : 0);

    private int m_expected;

    /// <summary>Counts a copy that may come into play, so that the list has room for it before it does.</summary>
    void ICopyRoom.Expect(int change)
    {
        m_expected += change;
        if (m_animators.Capacity < m_expected)
        {
            m_animators.Capacity = Math.Max(m_expected, 2 * m_animators.Capacity);
        }
    }

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = m_animators.Count;
        m_animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = animator.SystemIndex;
        if (i < 0)
        {
            return;
        }

        m_animators[i] = null;
        animator.SystemIndex = -1;
        m_holes = true;
    }

    protected internal override void OnAfterUpdate(float deltaTime)
    {
        // animators that come into play during this pass (an event activating an object) start next frame; every
        // state machine moves on (and every clip event fires) in list order first, then the poses are written: each
        // touches only its own model's parts, so a crowd's poses are shared out among the worker threads
        int count = m_animators.Count;
        if (m_posing.Capacity < m_animators.Capacity)
        {
            m_posing.Capacity = m_animators.Capacity;
        }

        for (int i = 0; i < count; i++)
        {
            Prefetch.Along(m_animators, i, count);
            Animator? a = m_animators[i];
            if (a is not null && a.Enabled && a.Play(deltaTime))
            {
                m_posing.Add(a);
            }
        }

        if (m_posing.Count < SHARED_POSING)
        {
            PosePart(0, m_posing.Count);
        }
        else
        {
            WorkerTeam.Shared.Run(m_posing.Count, POSING_CHUNK, m_posePart);
        }

        m_posing.Clear();
        if (m_holes)
        {
            Compact();
        }
    }

    private void PosePart(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            m_posing[i].WritePose();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < m_animators.Count; read++)
        {
            Animator? a = m_animators[read];
            if (a is not null)
            {
                a.SystemIndex = write;
                m_animators[write++] = a;
            }
        }

        m_animators.RemoveRange(write, m_animators.Count - write);
        m_holes = false;
    }

    private int CountHoles()
    {
        int n = 0;
        foreach (Animator? a in m_animators)
        {
            if (a is null)
            {
                n++;
            }
        }

        return n;
    }
}
