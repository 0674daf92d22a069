namespace Tovra.Core.Utils;

/// <summary>The durations the framework's one-shot timers of game time accept.</summary>
public static class TimerDurations
{
    /// <summary>
    /// The longest wait, seconds (about 31 years of game time): far past any run, and well inside what a time span and
    /// the game clock's tick count can hold, so a timer of this length never overflows.
    /// </summary>
    public const float MAX_SECONDS = 1e9f;

    /// <summary>True for a finite duration from 0 to <see cref="MAX_SECONDS"/>.</summary>
    public static bool IsHoldable(float seconds) => seconds is >= 0f and <= MAX_SECONDS;
}
