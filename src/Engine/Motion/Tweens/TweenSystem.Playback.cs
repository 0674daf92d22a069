/*
 * Advances tweens by a frame's time and ends them, by completion or by kill. Advance splits on
 * kind: a single tween poses its target directly, while a sequence maps its playhead to a timeline
 * position and poses the children it touched through ApplyNested. Both routes write poses in
 * ApplyPass, from start values that Capture read once. Completion callbacks run in the middle of
 * this and may kill the very sequence being played, so MoveSequence compares Generation, which
 * Retire raises, before going on.
 */
using System.Numerics;

namespace Engine.Motion;

public sealed partial class TweenSystem
{
    /// <summary>A pass that is this close to its end counts as ended, so whole frames add up to whole seconds.</summary>
    private const double END_TOLERANCE = 1e-6;

    private void Advance(TweenCore c, float dt)
    {
        if (c.Kind == TweenKind.Sequence)
        {
            AdvanceSequence(c, dt);
        }
        else
        {
            AdvanceSingle(c, dt);
        }
    }

    private void AdvanceSingle(TweenCore c, float dt)
    {
        if (!Capture(c))
        {
            Retire(c);
            return;
        }

        c.Elapsed += dt;
        while (true)
        {
            if (c.Duration > 0f && c.Elapsed < c.Duration - END_TOLERANCE)
            {
                ApplyPass(c, (float)c.Elapsed, c.LoopsDone);
                return;
            }

            // LoopsDone still holds the index of the pass that is ending, so an odd Yoyo pass
            // lands on its own end; counting up first would flip it.
            ApplyPass(c, c.Duration, c.LoopsDone);
            c.LoopsDone++;
            if (!c.IsEndless && c.LoopsDone >= c.PassCount)
            {
                Complete(c);
                return;
            }

            if (c.Duration <= 0f)
            {
                // a zero-length endless tween plays one pass per frame
                c.Elapsed = 0d;
                return;
            }

            // Leftover time runs on into the next pass: with a Duration of 1, Elapsed 1.2 ends one
            // pass and poses the next at 0.2. Max stops a pass that ended within the tolerance
            // from leaving Elapsed below zero.
            c.Elapsed = Math.Max(0d, c.Elapsed - c.Duration);
        }
    }

    private void AdvanceSequence(TweenCore s, float dt)
    {
        Layout(s);
        s.Started = true;
        float before = (float)s.Elapsed;
        s.Elapsed += dt;
        int guard = 0;
        while (true)
        {
            if (s.Duration > 0f && s.Elapsed < s.Duration - END_TOLERANCE)
            {
                MoveSequence(s, before, (float)s.Elapsed);
                return;
            }

            if (!MoveSequence(s, before, s.Duration))
            {
                return;
            }

            s.LoopsDone++;
            if (!s.IsEndless && s.LoopsDone >= s.PassCount)
            {
                Complete(s);
                return;
            }

            if (s.LoopType == LoopType.Restart)
            {
                Rewind(s);
            }
            else
            {
                ClearPassFlags(s);
            }

            // When the 1001st pass within one frame ends, the remaining time is dropped, which
            // bounds the loop for very short durations.
            if (s.Duration <= 0f || ++guard > 1000)
            {
                s.Elapsed = 0d;
                return;
            }

            s.Elapsed = Math.Max(0d, s.Elapsed - s.Duration);
            before = 0f;
        }
    }

    /// <summary>Moves a sequence's playhead within the current pass; false when the sequence ended on the way.</summary>
    private bool MoveSequence(TweenCore s, float fromPassTime, float toPassTime)
    {
        // Passing time can move the timeline position backwards, on an odd Yoyo pass or where the
        // ease falls, so the direction comes from a and b and not from the pass times.
        float a = TimelinePosition(s, fromPassTime, s.LoopsDone);
        float b = TimelinePosition(s, toPassTime, s.LoopsDone);
        List<TweenCore> children = s.Children!;
        int generation = s.Generation;
        if (b >= a)
        {
            for (int i = 0; i < children.Count; i++)
            {
                TweenCore child = children[i];
                float start = child.SequenceStart;
                float end = start + child.FullDuration;
                // Both bounds are inclusive: going from 0.9 to 1.1, a child spanning 0 to 1 is
                // still visited, and ApplyNested clamps its local time 1.1 to 1, so it lands
                // exactly on its end.
                if (start > b || end < a)
                {
                    continue;
                }

                if (!ApplyNested(s, child, b - start) || s.Generation != generation)
                {
                    return false;
                }
            }
        }
        else
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                TweenCore child = children[i];
                float start = child.SequenceStart;
                float end = start + child.FullDuration;
                if (start > a || end < b)
                {
                    continue;
                }

                if (!ApplyNested(s, child, b - start) || s.Generation != generation)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private float TimelinePosition(TweenCore s, float passTime, int pass)
    {
        if (s.Duration <= 0f)
        {
            return 0f;
        }

        float u = EaseMath.Evaluate(s.Ease, passTime / s.Duration);
        if (s.LoopType == LoopType.Yoyo && (pass & 1) == 1)
        {
            u = 1f - u;
        }

        // The clamp holds an overshooting ease inside the timeline. With Duration 4 and an eased
        // 0.25, an odd Yoyo pass gives 0.75 and so position 3.
        return Math.Clamp(u, 0f, 1f) * s.Duration;
    }

    /// <summary>Applies a nested tween at a local time; false when the sequence must end (a destroyed target).</summary>
    private bool ApplyNested(TweenCore s, TweenCore child, float localTime)
    {
        // Start values are read when the playhead first reaches the child, so they include what
        // earlier children did to the target.
        if (!Capture(child))
        {
            Retire(s);
            return false;
        }

        float full = child.FullDuration;
        localTime = Math.Clamp(localTime, 0f, full);
        int pass;
        float passTime;
        if (child.Duration <= 0f)
        {
            pass = child.PassCount - 1;
            passTime = 0f;
        }
        else
        {
            // Min keeps the very end inside the last pass: with Duration 2, three passes and local
            // time 6, the quotient 3 becomes pass 2 and passTime is 2, its full length.
            pass = Math.Min((int)(localTime / child.Duration), child.PassCount - 1);
            passTime = localTime - (pass * child.Duration);
        }

        ApplyPass(child, passTime, pass);
        if (localTime >= full)
        {
            // DoneInPass limits the callback to one per crossing of the end; it is set before the
            // call and cleared once the playhead is back before the end.
            if (!child.DoneInPass)
            {
                child.DoneInPass = true;
                InvokeCompleted(child);
            }
        }
        else
        {
            child.DoneInPass = false;
        }

        return true;
    }

    private void Rewind(TweenCore s)
    {
        List<TweenCore> children = s.Children!;
        // Reverse order leaves the earliest child's start value on a shared property. Children not
        // yet started are skipped, as they have no captured start to return to.
        for (int i = children.Count - 1; i >= 0; i--)
        {
            TweenCore child = children[i];
            child.DoneInPass = false;
            if (child.Started && child.Target.IsAlive())
            {
                ApplyPass(child, 0f, 0);
            }
        }
    }

    private static void ClearPassFlags(TweenCore s)
    {
        foreach (TweenCore child in s.Children!)
        {
            child.DoneInPass = false;
        }
    }

    /// <summary>Reads the starting values the first time a tween plays; false when its target is gone.</summary>
    private static bool Capture(TweenCore c)
    {
        Transform? t = c.Target;
        if (t is not null && t.SceneObject.IsDestroyed)
        {
            return false;
        }

        if (c.Started)
        {
            return true;
        }

        c.Started = true;
        switch (c.Kind)
        {
            case TweenKind.Move:
                c.FromVector = t!.Position;
                break;
            case TweenKind.Scale:
                c.FromVector = t!.LocalScale;
                break;
            case TweenKind.LocalRotate:
                c.FromRotation = t!.LocalRotation;
                break;
            case TweenKind.LookAt:
            {
                c.FromRotation = t!.Rotation;
                Vector3 dir = c.ToVector - t.Position;
                // The direction is fixed here, so later movement of the target does not re-aim it.
                // A point closer than 1e-6 gives no usable direction, and the current rotation is
                // kept.
                c.ToRotation = dir.LengthSquared() < 1e-12f ? c.FromRotation : EulerMath.LookRotation(dir, Vector3.UnitY);
                break;
            }
        }

        return true;
    }

    private static void ApplyPass(TweenCore c, float passTime, int pass)
    {
        float u = c.Duration <= 0f ? 1f : Math.Clamp(passTime / c.Duration, 0f, 1f);
        if (c.LoopType == LoopType.Yoyo && (pass & 1) == 1)
        {
            // Flipping before the ease makes the way back retrace the same curve in reverse.
            u = 1f - u;
        }

        float e = EaseMath.Evaluate(c.Ease, u);
        Transform? t = c.Target;
        switch (c.Kind)
        {
            case TweenKind.Move:
                t!.Position = Vector3.Lerp(c.FromVector, c.ToVector, e);
                break;
            case TweenKind.Scale:
                t!.LocalScale = Vector3.Lerp(c.FromVector, c.ToVector, e);
                break;
            case TweenKind.LocalRotate:
                // Slerp takes the short way round
                t!.LocalRotation = Quaternion.Slerp(c.FromRotation, c.ToRotation, e);
                break;
            case TweenKind.LookAt:
                t!.Rotation = Quaternion.Slerp(c.FromRotation, c.ToRotation, e);
                break;
        }
    }

    private void Layout(TweenCore s)
    {
        if (!s.LayoutDirty)
        {
            return;
        }

        s.LayoutDirty = false;
        float end = 0f;
        float lastStart = 0f;
        foreach (TweenCore child in s.Children!)
        {
            // Full durations 2, 3 (joined) and 1 give starts 0, 0 and 3, and a Duration of 4; Max
            // keeps a short joined child from pulling the end back.
            float start = child.JoinPrevious ? lastStart : end;
            child.SequenceStart = start;
            lastStart = start;
            end = MathF.Max(end, start + child.FullDuration);
        }

        s.Duration = end;
    }

    /// <summary>Ends a root tween normally: it leaves play, then its completion callback runs.</summary>
    private void Complete(TweenCore c)
    {
        // Retiring first makes the handle stale, so a callback that kills this tween finds nothing
        // to do.
        Retire(c);
        InvokeCompleted(c);
    }

    private static void InvokeCompleted(TweenCore c)
    {
        Action? done = c.Completed;
        Action<object?>? doneWithState = c.CompletedWithState;
        object? state = c.CompletedState;
        done?.Invoke();
        doneWithState?.Invoke(state);
    }

    /// <summary>Kills a root tween; with complete it first jumps to its end state and runs its callback.</summary>
    private void Kill(TweenCore c, bool complete)
    {
        if (c.Dead)
        {
            return;
        }

        if (!complete)
        {
            Retire(c);
            return;
        }

        if (c.Kind == TweenKind.Sequence)
        {
            Layout(c);
            int finalPass = c.IsEndless ? c.LoopsDone : c.PassCount - 1;
            float from = c.Started ? (float)c.Elapsed : 0f;
            c.Started = true;
            // TimelinePosition takes the Yoyo direction from LoopsDone, so it must hold the final
            // pass before the move.
            c.LoopsDone = finalPass;
            if (!MoveSequence(c, from, c.Duration))
            {
                return;
            }
        }
        else
        {
            if (!Capture(c))
            {
                Retire(c);
                return;
            }

            // Two Yoyo passes end on pass 1, which is odd, so completing runs the target back to u
            // = 0.
            ApplyPass(c, c.Duration, c.IsEndless ? c.LoopsDone : c.PassCount - 1);
        }

        Complete(c);
    }
}
