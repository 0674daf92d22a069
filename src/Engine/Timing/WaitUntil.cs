namespace Engine.Timing;

/// <summary>Yielded by a timed routine to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
