namespace Engine.Motion;

public sealed partial class TweenSystem
{
    // each target holds the chain of its own tweens (first and last), in the order they were made
    // room for the tweens of one target and of the kills their callbacks set off
    private readonly List<(TweenCore Core, int Generation)> m_scratch = new(32);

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
        {
            for (TweenCore? c = target.TweenHead; c is not null; c = c.NextByTarget)
            {
                n++;
            }
        }

        return n;
    }

    // the chain is the target's own, so pausing and resuming need no system at hand (the walk resumes every frame)
    internal static int SetPaused(Transform target, bool paused)
    {
        int n = 0;
        {
            for (TweenCore? c = target.TweenHead; c is not null; c = c.NextByTarget)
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
        {
            for (TweenCore? c = target.TweenHead; c is not null; c = c.NextByTarget)
            {
                m_scratch.Add((c, c.Generation));
            }
        }
    }

    /// <summary>A destroyed target: its tweens end without callbacks.</summary>
    private void EndSilently(Transform target)
    {
        while (target.TweenHead is { } head)
        {
            Retire(head);
        }
    }

    private void Register(TweenCore c, Transform target)
    {
        c.Registered = true;
        c.PrevByTarget = target.TweenTail;
        c.NextByTarget = null;
        if (target.TweenTail is null)
        {
            target.TweenHead = c;
        }
        else
        {
            target.TweenTail.NextByTarget = c;
        }

        target.TweenTail = c;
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
        Transform target = c.Target!;
        if (c.PrevByTarget is null)
        {
            target.TweenHead = c.NextByTarget;
        }
        else
        {
            c.PrevByTarget.NextByTarget = c.NextByTarget;
        }

        if (c.NextByTarget is null)
        {
            target.TweenTail = c.PrevByTarget;
        }
        else
        {
            c.NextByTarget.PrevByTarget = c.PrevByTarget;
        }

        c.PrevByTarget = c.NextByTarget = null;
    }
}
