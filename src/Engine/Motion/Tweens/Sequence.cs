namespace Engine.Motion;

/// <summary>A handle to a running sequence: tweens played one after another (or together, with Join).</summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal Sequence(TweenSystem system, int slot, int generation)
    {
        System = system;
        Slot = slot;
        Generation = generation;
    }

    public static Sequence None => default;

    internal TweenSystem? System { get; }

    internal int Slot { get; }

    internal int Generation { get; }

    public bool IsActive => System?.Resolve(Slot, Generation) is not null;

    public bool IsPlaying => System is not null && System.IsPlaying(Slot, Generation);

    /// <summary>Length of all passes in seconds (infinite when endless).</summary>
    public float Duration => System?.GetDuration(Slot, Generation) ?? 0f;

    /// <summary>Length of one pass in seconds.</summary>
    public float PassDuration => System?.GetPassDuration(Slot, Generation) ?? 0f;

    public float Elapsed => System?.GetElapsed(Slot, Generation) ?? 0f;

    /// <summary>Places the tween at the end of the sequence; the sequence plays it from now on.</summary>
    public Sequence Append(Tween tween)
    {
        Require().Append(Slot, Generation, tween, false);
        return this;
    }

    /// <summary>Places the tween so that it starts with the previously placed one.</summary>
    public Sequence Join(Tween tween)
    {
        Require().Append(Slot, Generation, tween, true);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Require().AppendInterval(Slot, Generation, seconds);
        return this;
    }

    /// <summary>Calls back when the playhead reaches this point (once per pass).</summary>
    public Sequence AppendCallback(Action callback)
    {
        Require().AppendCallback(Slot, Generation, callback);
        return this;
    }

    /// <summary>Eases the whole timeline (default linear); each tween keeps its own ease too.</summary>
    public Sequence SetEase(Ease ease)
    {
        System?.SetEase(Slot, Generation, ease);
        return this;
    }

    /// <summary>Plays count passes; any negative count loops without end. Restart begins each pass from the starting state.</summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart)
    {
        System?.SetLoops(Slot, Generation, count, type);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        System?.SetCompleted(Slot, Generation, callback);
        return this;
    }

    public Sequence OnComplete(Action<object?>? callback, object? state)
    {
        System?.SetCompleted(Slot, Generation, callback, state);
        return this;
    }

    public void Kill(bool complete = false) => System?.Kill(Slot, Generation, complete);

    public Sequence Pause()
    {
        System?.SetPaused(Slot, Generation, true);
        return this;
    }

    public Sequence Play()
    {
        System?.SetPaused(Slot, Generation, false);
        return this;
    }

    public bool Equals(Sequence other) => System == other.System && Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private TweenSystem Require() =>
        System ?? throw new InvalidOperationException("This sequence handle names no sequence.");
}
