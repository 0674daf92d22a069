using Engine;

namespace Ringfence.Game;

/// <summary>The defended object in the middle of the ring: smashing it loses the level.</summary>
public sealed class Chest : Component, IEnemyTarget
{
    [Setting]
    private LevelController? m_levelController;

    public LevelController? LevelController
    {
        get => m_levelController;
        set => m_levelController = value;
    }

    public bool IsAbleToSmash => true;

    public bool IsCritical => false;

    Transform? IEnemyTarget.Transform => null;

    /// <summary>Loses the level and takes the chest away.</summary>
    public void Smash()
    {
        GameSounds.Play(Runtime, GameSound.ChestSmashed);
        m_levelController!.Defeat();
        SceneObject.SetActive(false);
    }
}
