namespace Engine;

/// <summary>An engine-wide service stepped by the frame loop (physics, tweens, animators, particles, rendering data).</summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Systems run in ascending order within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>At the start of every frame, once the clock has begun it and before the fixed steps.</summary>
    protected internal virtual void OnBeginFrame()
    {
    }

    /// <summary>Once per fixed step, after every FixedUpdate.</summary>
    protected internal virtual void OnFixedStep(float fixedDelta)
    {
    }

    /// <summary>After the frame's Updates (animators advance here).</summary>
    protected internal virtual void OnAfterUpdate(float deltaTime)
    {
    }

    /// <summary>After timed routines resumed (tweens advance here).</summary>
    protected internal virtual void OnAfterRoutines(float deltaTime)
    {
    }

    /// <summary>After LateUpdate (particles and other visual state).</summary>
    protected internal virtual void OnAfterLateUpdate(float deltaTime)
    {
    }

    /// <summary>The scene's objects were destroyed and a new scene is about to be built.</summary>
    protected internal virtual void OnSceneUnloaded()
    {
    }

    /// <summary>The object is being destroyed (called before its components' OnDestroy).</summary>
    protected internal virtual void OnObjectDestroyed(SceneObject obj)
    {
    }
}
