using Engine;

namespace Ringfence.Game;

/// <summary>Marks a pooled object; handing it back only deactivates it.</summary>
public sealed class PoolObject : Component
{
    /// <summary>Hands the object back: deactivates it, nothing else.</summary>
    public void ReturnToPool() => SceneObject.SetActive(false);
}
