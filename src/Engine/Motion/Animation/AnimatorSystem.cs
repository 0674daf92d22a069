namespace Engine.Motion;

/// <summary>Advances every live animator after the frame's Updates; clip events fire here.</summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator?> m_animators = new();
    private bool m_holes;

    /// <summary>Animators in play (on active objects, enabled or not).</summary>
    public int Count => m_animators.Count - (m_holes ? CountHoles() : 0);

    private int m_expected;

    /// <summary>Counts a copy that may come into play, so that the list has room for it before it does.</summary>
    internal void Expect(int change)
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
        // animators that come into play during this pass (an event activating an object) start next frame
        int count = m_animators.Count;
        for (int i = 0; i < count; i++)
        {
            Animator? a = m_animators[i];
            if (a is not null && a.Enabled)
            {
                a.Advance(deltaTime);
            }
        }

        if (m_holes)
        {
            Compact();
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
