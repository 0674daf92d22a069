using Engine;

namespace Ringfence.Game;

/// <summary>A chicken's link to the scene's chicken spawner.</summary>
public sealed class Chicken : Component
{
    private ChickenSpawner? m_chickenSpawner;

    /// <summary>Takes this chicken off the spawner's list; it destroys and deactivates nothing.</summary>
    public void DestroyChicken()
    {
        // a chicken caught in the frame it appeared has not had its first frame yet
        m_chickenSpawner ??= Runtime.FindObjectOfType<ChickenSpawner>();
        m_chickenSpawner?.ChickensList.Remove(SceneObject);
    }

    protected override void Start() => m_chickenSpawner ??= Runtime.FindObjectOfType<ChickenSpawner>();
}
