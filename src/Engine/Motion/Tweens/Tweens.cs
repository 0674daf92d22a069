namespace Engine.Motion;

/// <summary>Entry points for tweens that are not started from a transform.</summary>
public static class Tweens
{
    /// <summary>A new, empty sequence in that runtime.</summary>
    public static Sequence Sequence(Runtime runtime) => runtime.GetSystem<TweenSystem>().Sequence();

    /// <summary>Keeps room for that many tweens running at once in that runtime (a wave about to walk in, say).</summary>
    public static void Reserve(Runtime runtime, int running) =>
        runtime.GetSystem<TweenSystem>().Reserve(TweenSystem.INITIAL_RECORDS + Math.Max(running, 0));

    /// <summary>A tween that only waits; give it a completion callback.</summary>
    public static Tween Delay(Runtime runtime, float seconds) => runtime.GetSystem<TweenSystem>().Delay(seconds);
}
