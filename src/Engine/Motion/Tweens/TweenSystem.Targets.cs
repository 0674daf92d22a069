using System.Runtime.InteropServices;

namespace Engine.Motion;

public sealed partial class TweenSystem
{
    private readonly Dictionary<Transform, TargetChain> m_byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly List<(TweenCore Core, int Generation)> m_scratch = new();

    /// <summary>Kills every tween on the target (sequences that belong to it included); returns how many.</summary>
    public int KillTarget(Transform target, bool complete = false)
    {
        int begin = m_scratch.Count;
        Collect(target);
        int end = m_scratch.Count;
        int killed = 0;
        for (int i = begin; i < end; i++)
        {
            (TweenCore c, int generation) = m_scratch[i];

            // an earlier callback may already have killed it
            if (!c.Dead && c.Generation == generation)
            {
                Kill(c, complete);
                killed++;
            }
        }

        m_scratch.RemoveRange(begin, m_scratch.Count - begin);
        return killed;
    }

    /// <summary>Pauses every tween on the target; they keep their remaining time. Returns how many.</summary>
    public int PauseTarget(Transform target) => SetPaused(target, true);

    /// <summary>Resumes every paused tween on the target. Returns how many were paused.</summary>
    public int PlayTarget(Transform target) => SetPaused(target, false);

    /// <summary>Tweens running or paused on the target.</summary>
    public int CountTarget(Transform target)
    {
        int n = 0;
        if (m_byTarget.TryGetValue(target, out TargetChain chain))
        {
            for (TweenCore? c = chain.Head; c is not null; c = c.NextByTarget)
            {
                n++;
            }
        }

        return n;
    }

    private int SetPaused(Transform target, bool paused)
    {
        int n = 0;
        if (m_byTarget.TryGetValue(target, out TargetChain chain))
        {
            for (TweenCore? c = chain.Head; c is not null; c = c.NextByTarget)
            {
                if (c.Paused != paused)
                {
                    c.Paused = paused;
                    n++;
                }
            }
        }

        return n;
    }

    private void Collect(Transform target)
    {
        if (m_byTarget.TryGetValue(target, out TargetChain chain))
        {
            for (TweenCore? c = chain.Head; c is not null; c = c.NextByTarget)
            {
                m_scratch.Add((c, c.Generation));
            }
        }
    }

    /// <summary>A destroyed target: its tweens end without callbacks.</summary>
    private void EndSilently(Transform target)
    {
        while (m_byTarget.TryGetValue(target, out TargetChain chain) && chain.Head is not null)
        {
            Retire(chain.Head);
        }
    }

    private void Register(TweenCore c, Transform target)
    {
        ref TargetChain chain = ref CollectionsMarshal.GetValueRefOrAddDefault(m_byTarget, target, out _);
        c.Registered = true;
        c.PrevByTarget = chain.Tail;
        c.NextByTarget = null;
        if (chain.Tail is null)
        {
            chain.Head = c;
        }
        else
        {
            chain.Tail.NextByTarget = c;
        }

        chain.Tail = c;
    }

    /// <summary>Registers a sequence under its first target, so that kill, pause and resume by target reach it.</summary>
    private void RegisterSequence(TweenCore s, Transform target)
    {
        if (s.Registered)
        {
            return;
        }

        s.Target = target;
        Register(s, target);
    }

    private void Unregister(TweenCore c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        Transform key = c.Target!;
        ref TargetChain chain = ref CollectionsMarshal.GetValueRefOrNullRef(m_byTarget, key);
        if (c.PrevByTarget is null)
        {
            chain.Head = c.NextByTarget;
        }
        else
        {
            c.PrevByTarget.NextByTarget = c.NextByTarget;
        }

        if (c.NextByTarget is null)
        {
            chain.Tail = c.PrevByTarget;
        }
        else
        {
            c.NextByTarget.PrevByTarget = c.PrevByTarget;
        }

        c.PrevByTarget = c.NextByTarget = null;
        if (chain.Head is null)
        {
            m_byTarget.Remove(key);
        }
    }

    private struct TargetChain
    {
        public TweenCore? Head;
        public TweenCore? Tail;
    }
}
