/*
 * Carries out the calls made on Tween and Sequence handles. Each one first resolves its slot and
 * generation to a pooled record, so a handle whose tween has ended no longer reaches it. Setters
 * then do nothing and queries return zero or false, while the methods that add to a sequence
 * throw. Changes that affect a sequence's timeline only mark its layout dirty, and the duration
 * queries call Layout before they read the length.
 */
namespace Engine.Motion;

public sealed partial class TweenSystem
{
    internal void SetEase(int slot, int generation, Ease ease)
    {
        if (Resolve(slot, generation) is { } c)
        {
            c.Ease = ease;
        }
    }

    internal void SetLoops(int slot, int generation, int count, LoopType type)
    {
        if (Resolve(slot, generation) is not { } c)
        {
            return;
        }

        // A negative count is endless, and 0 plays one pass just as 1 does.
        c.Loops = count;
        c.LoopType = type;
        // A nested tween's pass count changes its full length, so the parent's timeline has to be
        // laid out again.
        if (c.Parent is not null)
        {
            c.Parent.LayoutDirty = true;
        }
    }

    internal void SetCompleted(int slot, int generation, Action? callback)
    {
        if (Resolve(slot, generation) is { } c)
        {
            c.Completed = callback;
        }
    }

    /// <summary>
    /// Writes other fields than the overload without state, so setting one callback does not clear
    /// the other.
    /// </summary>
    internal void SetCompleted(int slot, int generation, Action<object?>? callback, object? state)
    {
        if (Resolve(slot, generation) is { } c)
        {
            c.CompletedWithState = callback;
            c.CompletedState = state;
        }
    }

    internal void Kill(int slot, int generation, bool complete)
    {
        // a tween inside a sequence is played by the sequence; kill the sequence instead
        if (Resolve(slot, generation) is { Parent: null } c)
        {
            Kill(c, complete);
        }
    }

    internal void SetPaused(int slot, int generation, bool paused)
    {
        if (Resolve(slot, generation) is { Parent: null } c)
        {
            c.Paused = paused;
        }
    }

    internal bool IsPlaying(int slot, int generation)
    {
        TweenCore? c = Resolve(slot, generation);
        // Pausing applies to root tweens only, so a nested tween takes its answer from the
        // sequence at the top.
        while (c is not null && c.Parent is not null)
        {
            c = c.Parent;
        }

        return c is not null && !c.Paused;
    }

    internal float GetDuration(int slot, int generation)
    {
        TweenCore? c = Resolve(slot, generation);
        if (c is null)
        {
            return 0f;
        }

        // A sequence's Duration starts at 0 and adding children does not update it, so it is laid
        // out before being read.
        if (c.Kind == TweenKind.Sequence)
        {
            Layout(c);
        }

        return c.IsEndless ? float.PositiveInfinity : c.Duration * c.PassCount;
    }

    internal float GetPassDuration(int slot, int generation)
    {
        TweenCore? c = Resolve(slot, generation);
        if (c is null)
        {
            return 0f;
        }

        if (c.Kind == TweenKind.Sequence)
        {
            Layout(c);
        }

        return c.Duration;
    }

    internal float GetElapsed(int slot, int generation)
    {
        TweenCore? c = Resolve(slot, generation);
        // With 2 passes of 1.5 s done and 0.5 s into the third, this gives 3.5; a nested tween
        // reports 0.
        return c is null || c.Parent is not null ? 0f : (float)((c.LoopsDone * (double)c.Duration) + c.Elapsed);
    }

    internal void Append(int slot, int generation, Tween tween, bool join)
    {
        TweenCore s = ResolveSequence(slot, generation);
        TweenCore? child = tween.System == this ? Resolve(tween.Slot, tween.Generation) : null;
        if (child is null)
        {
            throw new ArgumentException("The tween is not running in this runtime (killed, completed or never started).", nameof(tween));
        }

        // The checks come before any write, so a rejected tween keeps running on its own.
        if (child.Parent is not null || child.Kind == TweenKind.Sequence)
        {
            throw new ArgumentException("A tween can be placed in one sequence only, and sequences do not nest.", nameof(tween));
        }

        Transform? target = child.Target;
        Unregister(child);
        // The frame sweep must no longer advance the child, and its progress is cleared so that
        // the sequence plays it from its beginning.
        child.Advancing = false;
        child.Paused = false;
        child.Started = false;
        child.Elapsed = 0f;
        child.LoopsDone = 0;
        child.Parent = s;
        // The first child has nothing to start with, so a Join on an empty sequence acts as an
        // Append.
        child.JoinPrevious = join && s.Children!.Count > 0;
        s.Children!.Add(child);
        s.LayoutDirty = true;
        if (target is not null)
        {
            RegisterSequence(s, target);
        }
    }

    internal void AppendInterval(int slot, int generation, float seconds)
    {
        TweenCore s = ResolveSequence(slot, generation);
        AppendOwned(s, TweenKind.Interval, seconds, null);
    }

    internal void AppendCallback(int slot, int generation, Action callback)
    {
        TweenCore s = ResolveSequence(slot, generation);
        AppendOwned(s, TweenKind.Callback, 0f, callback);
    }

    private void AppendOwned(TweenCore s, TweenKind kind, float seconds, Action? callback)
    {
        TweenCore child = Allocate(kind);
        // NaN needs its own test because NaN < 0 is false; both cases become zero length.
        child.Duration = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
        child.Completed = callback;
        child.Parent = s;
        s.Children!.Add(child);
        s.LayoutDirty = true;
    }

    private TweenCore ResolveSequence(int slot, int generation) =>
        Resolve(slot, generation) is { Kind: TweenKind.Sequence } s
            ? s
            : throw new InvalidOperationException("The sequence is no longer running (killed or completed).");
}
