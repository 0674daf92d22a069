using System.Numerics;

namespace Engine.Motion;

/// <summary>Tweens started from a transform, and kill, pause and resume of every tween on it.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to the target (default ease out-quad).</summary>
    public static Tween TweenMove(this Transform transform, Vector3 target, float seconds) =>
        System(transform).StartMove(transform, target, seconds);

    /// <summary>
    /// One step of a follow: a fresh move towards a goal that moves every frame (the earlier moves run out by
    /// themselves). While the clock stands still none is started, for none would advance and they would only pile up.
    /// </summary>
    public static Tween TweenFollow(this Transform transform, Vector3 target, float seconds)
    {
        TweenSystem system = System(transform);
        Timing.GameClock clock = transform.SceneObject.Runtime!.Clock;

        // within a frame, what counts is whether this frame's tweens advance; between frames, the time scale
        bool runs = clock.InFrame ? clock.DeltaTime > 0f : clock.TimeScale > 0f;
        return runs ? system.StartMove(transform, target, seconds) : Tween.None;
    }

    /// <summary>Scales the local scale to the target.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 target, float seconds) =>
        System(transform).StartScale(transform, target, seconds);

    public static Tween TweenScale(this Transform transform, float uniformTarget, float seconds) =>
        System(transform).StartScale(transform, new Vector3(uniformTarget), seconds);

    /// <summary>Turns the local rotation to the Euler angles (degrees), the short way round.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float seconds) =>
        System(transform).StartLocalRotate(transform, eulerDegrees, seconds);

    /// <summary>Turns so that forward points at the point (world up kept); the goal is fixed when the tween starts playing.</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 point, float seconds) =>
        System(transform).StartLookAt(transform, point, seconds);

    /// <summary>Kills every tween on this transform, without completing them unless asked. Returns how many.</summary>
    public static int TweenKill(this Transform transform, bool complete = false) =>
        transform.SceneObject.Runtime?.FindSystem<TweenSystem>()?.KillTarget(transform, complete) ?? 0;

    /// <summary>Pauses every tween on this transform; returns how many were playing.</summary>
    public static int TweenPause(this Transform transform) => TweenSystem.SetPaused(transform, true);

    /// <summary>Resumes every paused tween on this transform; returns how many were paused.</summary>
    public static int TweenPlay(this Transform transform) => TweenSystem.SetPaused(transform, false);

    private static TweenSystem System(Transform transform)
    {
        Runtime runtime = transform.SceneObject.Runtime
            ?? throw new InvalidOperationException($"'{transform.Name}' is not in a scene, so it cannot be tweened.");
        return runtime.GetSystem<TweenSystem>();
    }
}
