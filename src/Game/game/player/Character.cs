using Engine;

namespace Ringfence.Game;

/// <summary>The hero: registers itself with the game manager and gathers its movement, animation and carried resources.</summary>
public sealed class Character : Component
{
    [Setting]
    private ResourceController? m_resourceController;

    [Setting]
    private Transform? m_pickingPoint;

    private Transform? m_target;

    /// <summary>What the hero carries.</summary>
    public ResourceController ResourceController
    {
        get => m_resourceController!;
        internal set => m_resourceController = value;
    }

    /// <summary>The point picked-up items fly to.</summary>
    public Transform PickingPoint
    {
        get => m_pickingPoint ?? Transform;
        internal set => m_pickingPoint = value;
    }

    /// <summary>The thing the hero is hitting now; a destroyed target, or one handed back to its pool, counts as absent.</summary>
    public Transform? Target
    {
        get => m_target.IsAlive() && m_target!.SceneObject.ActiveInHierarchy ? m_target : null;
        set => m_target = value;
    }

    protected override void Awake() => GameManager.Character = this;
}
