using System.Numerics;

namespace Engine.Motion;

/// <summary>Runs every tween of a runtime: pooled records, advanced in start order after the timed routines.</summary>
public sealed partial class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> m_cores = new();
    private readonly Stack<TweenCore> m_free = new();
    private readonly List<TweenCore> m_active = new(INITIAL_RECORDS);
    private bool m_sweeping;

    /// <summary>Records made with the system, so that play below that many tweens at once never makes one.</summary>
    public const int INITIAL_RECORDS = 256;

    public TweenSystem() => Grow(INITIAL_RECORDS);

    /// <summary>Makes records until there are at least that many, so that as many tweens can run at once without more being made.</summary>
    public void Reserve(int records)
    {
        if (records > m_cores.Count)
        {
            Grow(records - m_cores.Count);
        }

        // and the list of running tweens has room for them all
        m_active.EnsureCapacity(records);
    }

    /// <summary>Makes that many more records, free; the lowest slots are handed out first.</summary>
    private void Grow(int count)
    {
        int first = m_cores.Count;
        for (int i = 0; i < count; i++)
        {
            m_cores.Add(new TweenCore(first + i) { Children = new List<TweenCore>(SEQUENCE_CAPACITY) });
        }

        for (int i = first + count - 1; i >= first; i--)
        {
            m_free.Push(m_cores[i]);
        }
    }

    // the steps a made-ahead record holds as a sequence before its list grows
    private const int SEQUENCE_CAPACITY = 8;

    /// <summary>Root tweens and sequences that are running or paused.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (TweenCore c in m_active)
            {
                if (c.Advancing)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Tween records made so far, those made ahead included (the pool only grows).</summary>
    public int PoolSize => m_cores.Count;

    internal Tween StartMove(Transform target, Vector3 to, float seconds)
    {
        TweenCore c = Begin(TweenKind.Move, target, seconds);
        c.ToVector = to;
        return Handle(c);
    }

    internal Tween StartScale(Transform target, Vector3 to, float seconds)
    {
        TweenCore c = Begin(TweenKind.Scale, target, seconds);
        c.ToVector = to;
        return Handle(c);
    }

    internal Tween StartLocalRotate(Transform target, Vector3 eulerDegrees, float seconds)
    {
        TweenCore c = Begin(TweenKind.LocalRotate, target, seconds);
        c.ToRotation = EulerMath.FromEuler(eulerDegrees);
        return Handle(c);
    }

    internal Tween StartLookAt(Transform target, Vector3 point, float seconds)
    {
        TweenCore c = Begin(TweenKind.LookAt, target, seconds);
        c.ToVector = point;
        return Handle(c);
    }

    /// <summary>A tween that only waits; useful for a delayed completion callback.</summary>
    public Tween Delay(float seconds) => Handle(Begin(TweenKind.Interval, null, seconds));

    /// <summary>An empty sequence, started: it plays what is appended to it from the next tween step.</summary>
    public Sequence Sequence()
    {
        TweenCore c = Begin(TweenKind.Sequence, null, 0f);
        c.Children ??= new List<TweenCore>();
        return new Sequence(this, c.Slot, c.Generation);
    }

    protected internal override void OnAfterRoutines(float deltaTime)
    {
        if (deltaTime > 0f)
        {
            m_sweeping = true;
            try
            {
                // tweens started during the sweep (from callbacks) wait for the next frame
                int count = m_active.Count;
                for (int i = 0; i < count; i++)
                {
                    // the tween a few places on, and the target of one nearer (its tween was asked for before)
                    Prefetch.Object(Prefetch.Along(m_active, i, count)?.Target);

                    TweenCore c = m_active[i];
                    if (c.Advancing && !c.Paused)
                    {
                        Advance(c, deltaTime);
                    }
                }
            }
            finally
            {
                m_sweeping = false;
            }
        }

        Compact();
    }

    protected internal override void OnObjectDestroyed(SceneObject obj) => EndSilently(obj.Transform);

    internal TweenCore? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)m_cores.Count)
        {
            return null;
        }

        TweenCore c = m_cores[slot];
        return c.InUse && !c.Dead && c.Generation == generation ? c : null;
    }

    private Tween Handle(TweenCore c) => new(this, c.Slot, c.Generation);

    private TweenCore Begin(TweenKind kind, Transform? target, float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            seconds = 0f;
        }

        TweenCore c = Allocate(kind);
        c.Target = target;
        c.Duration = seconds;
        c.Advancing = true;
        m_active.Add(c);
        if (target is not null)
        {
            Register(c, target);
        }

        return c;
    }

    private TweenCore Allocate(TweenKind kind)
    {
        if (!m_free.TryPop(out TweenCore? c))
        {
            // out of records: as many again are made at once, so that a crowd coming into play grows them a few
            // times rather than on every tween it starts
            Grow(m_cores.Count);
            c = m_free.Pop();
        }

        c.Reset(kind);
        return c;
    }

    /// <summary>Takes a record out of play: handles go stale at once; the slot is reused after the sweep.</summary>
    private void Retire(TweenCore c)
    {
        if (c.Dead)
        {
            return;
        }

        c.Dead = true;
        c.Generation++;
        Unregister(c);
        if (c.Children is not null)
        {
            foreach (TweenCore child in c.Children)
            {
                if (!child.Dead)
                {
                    child.Dead = true;
                    child.Generation++;
                }
            }
        }

        if (c.Advancing)
        {
            c.Advancing = false;
            c.PendingRelease = true;
        }
    }

    private void Compact()
    {
        if (m_sweeping)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < m_active.Count; read++)
        {
            TweenCore c = m_active[read];
            if (c.Advancing)
            {
                m_active[write++] = c;
            }
            else if (c.PendingRelease)
            {
                Release(c);
            }
        }

        m_active.RemoveRange(write, m_active.Count - write);
    }

    private void Release(TweenCore c)
    {
        if (c.Children is not null)
        {
            foreach (TweenCore child in c.Children)
            {
                Release(child);
            }
        }

        c.PendingRelease = false;
        c.InUse = false;
        c.Target = null;
        c.Completed = null;
        c.CompletedWithState = null;
        c.CompletedState = null;
        c.Parent = null;
        c.Children?.Clear();
        m_free.Push(c);
    }
}
