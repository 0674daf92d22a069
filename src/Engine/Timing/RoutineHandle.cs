namespace Engine.Timing;

/// <summary>Names one run of a timed routine; a stale handle, or one never set, never stops a routine.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);

    public bool IsNone => Slot < 0;
}
