using System.Numerics;

namespace Engine.Motion;

/// <summary>One pooled tween record; handles name it by slot and generation.</summary>
internal sealed class TweenCore
{
    public TweenCore(int slot)
    {
        Slot = slot;
    }

    public int Slot { get; }

    public int Generation;
    public bool InUse;

    /// <summary>Killed or completed: handles no longer reach it; the slot is freed at the next sweep.</summary>
    public bool Dead;

    /// <summary>A root tween that the frame sweep advances (false once nested or dead).</summary>
    public bool Advancing;

    /// <summary>A dead root waiting for the sweep to give its slot (and its children's) back.</summary>
    public bool PendingRelease;

    public bool Paused;
    public bool Started;
    public TweenKind Kind;
    public Transform? Target;
    public Vector3 FromVector;
    public Vector3 ToVector;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public float Duration;
    /// <summary>Seconds into the current pass (double, so that long runs of frames do not drift).</summary>
    public double Elapsed;
    public int Loops;
    public int LoopsDone;
    public LoopType LoopType;
    public Ease Ease;
    public Action? Completed;
    public Action<object?>? CompletedWithState;
    public object? CompletedState;

    // nesting
    public TweenCore? Parent;
    public bool JoinPrevious;
    public float SequenceStart;
    public bool DoneInPass;

    // sequences
    public List<TweenCore>? Children;
    public bool LayoutDirty;

    // the per-target chain, in start order
    public bool Registered;
    public TweenCore? PrevByTarget;
    public TweenCore? NextByTarget;

    public bool IsEndless => Loops < 0;

    /// <summary>Passes the tween plays (endless counts as one here).</summary>
    public int PassCount => Loops <= 0 ? 1 : Loops;

    /// <summary>Length of everything it plays when nested in a sequence.</summary>
    public float FullDuration => Duration * PassCount;

    public void Reset(TweenKind kind)
    {
        Kind = kind;
        InUse = true;
        Dead = false;
        Advancing = false;
        PendingRelease = false;
        Paused = false;
        Started = false;
        Target = null;
        FromVector = ToVector = Vector3.Zero;
        FromRotation = ToRotation = Quaternion.Identity;
        Duration = 0f;
        Elapsed = 0d;
        Loops = 1;
        LoopsDone = 0;
        LoopType = LoopType.Restart;
        Ease = kind == TweenKind.Sequence ? Ease.Linear : Ease.OutQuad;
        Completed = null;
        CompletedWithState = null;
        CompletedState = null;
        Parent = null;
        JoinPrevious = false;
        SequenceStart = 0f;
        DoneInPass = false;
        Children?.Clear();
        LayoutDirty = false;
        Registered = false;
        PrevByTarget = NextByTarget = null;
    }
}
