namespace Engine.Motion;

/// <summary>A handle to a running tween; a stale handle (killed, completed, slot reused) does nothing.</summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal Tween(TweenSystem system, int slot, int generation)
    {
        System = system;
        Slot = slot;
        Generation = generation;
    }

    /// <summary>The handle of no tween.</summary>
    public static Tween None => default;

    internal TweenSystem? System { get; }

    internal int Slot { get; }

    internal int Generation { get; }

    /// <summary>Still running or paused (inside a sequence: while its sequence runs).</summary>
    public bool IsActive => System?.Resolve(Slot, Generation) is not null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => System is not null && System.IsPlaying(Slot, Generation);

    /// <summary>Length of all passes in seconds (infinite when endless).</summary>
    public float Duration => System?.GetDuration(Slot, Generation) ?? 0f;

    /// <summary>Seconds played so far, passes included.</summary>
    public float Elapsed => System?.GetElapsed(Slot, Generation) ?? 0f;

    public Tween SetEase(Ease ease)
    {
        System?.SetEase(Slot, Generation, ease);
        return this;
    }

    /// <summary>Plays count passes; any negative count loops without end.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        System?.SetLoops(Slot, Generation, count, type);
        return this;
    }

    /// <summary>Called once when the tween finishes (or is killed with complete); never when killed without completing.</summary>
    public Tween OnComplete(Action? callback)
    {
        System?.SetCompleted(Slot, Generation, callback);
        return this;
    }

    /// <summary>A completion callback with a state object, so a cached delegate can serve many tweens.</summary>
    public Tween OnComplete(Action<object?>? callback, object? state)
    {
        System?.SetCompleted(Slot, Generation, callback, state);
        return this;
    }

    /// <summary>Stops the tween; with complete it first jumps to its end and runs its callback. Harmless twice.</summary>
    public void Kill(bool complete = false) => System?.Kill(Slot, Generation, complete);

    public Tween Pause()
    {
        System?.SetPaused(Slot, Generation, true);
        return this;
    }

    public Tween Play()
    {
        System?.SetPaused(Slot, Generation, false);
        return this;
    }

    public bool Equals(Tween other) => System == other.System && Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
