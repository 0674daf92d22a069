using Engine;

namespace Ringfence.Game;

/// <summary>The hero: registers itself with the game manager and gathers its movement, animation and carried resources.</summary>
public sealed class Character : Component
{
    [Setting]
    private MovementController? m_movementController;

    [Setting]
    private ResourceController? m_resourceController;

    [Setting]
    private AnimatorController? m_animatorController;

    [Setting]
    private SmashController? m_smashController;

    [Setting]
    private Transform? m_pickingPoint;

    private Transform? m_target;

    public MovementController MovementController
    {
        get => m_movementController!;
        internal set => m_movementController = value;
    }

    /// <summary>What the hero carries.</summary>
    public ResourceController ResourceController
    {
        get => m_resourceController!;
        internal set => m_resourceController = value;
    }

    public AnimatorController AnimatorController
    {
        get => m_animatorController!;
        internal set => m_animatorController = value;
    }

    public SmashController SmashController
    {
        get => m_smashController!;
        internal set => m_smashController = value;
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

    /// <summary>Stops the hero for good: no more running, turning or hitting (the level is won).</summary>
    public void TurnOffCharacter()
    {
        m_movementController!.Enabled = false;
        m_movementController.StopPlayer();
        m_animatorController!.SetBoolState(Animation.Run, false);
        m_animatorController.SetBoolState(Animation.Attack, false);
        m_smashController!.Enabled = false;
    }

    protected override void Awake() => GameManager.Character = this;
}
