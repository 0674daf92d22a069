using Engine;

namespace Ringfence.Game;

/// <summary>On the hero's animated model: the attack clip's event deals the hit.</summary>
public sealed class AnimationEventTrigger : Component
{
    [Setting]
    private SmashController? m_smashController;

    public SmashController? SmashController
    {
        get => m_smashController;
        internal set => m_smashController = value;
    }

    /// <summary>Called by the animator from the event on the attack clip.</summary>
    public void FinishAttack() => m_smashController?.Smash();
}
