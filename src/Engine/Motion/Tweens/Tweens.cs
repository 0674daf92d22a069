namespace Engine.Motion;

/// <summary>Entry points for tweens that are not started from a transform.</summary>
public static class Tweens
{
    /// <summary>A new, empty sequence in that runtime.</summary>
    public static Sequence Sequence(Runtime runtime) => runtime.GetSystem<TweenSystem>().Sequence();

    /// <summary>A tween that only waits; give it a completion callback.</summary>
    public static Tween Delay(Runtime runtime, float seconds) => runtime.GetSystem<TweenSystem>().Delay(seconds);
}
