namespace Engine;

/// <summary>Explicit liveness tests: false for null and for destroyed objects.</summary>
public static class Liveness
{
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.SceneObject.IsDestroyed;
}
