using Engine;

namespace Ringfence.Game;

/// <summary>Test hooks for the HUD's debug buttons: end the level at once without enemies.</summary>
public sealed class DebugHooks : Component
{
    /// <summary>Smashes the level's chest, as an enemy would.</summary>
    public void SmashChest()
    {
        Chest? chest = Runtime.FindObjectOfType<Chest>();
        if (chest is not null && !(Runtime.FindObjectOfType<LevelController>()?.IsDefeat ?? false))
        {
            chest.Smash();
        }
    }

    /// <summary>Wins the level, as the level timer would.</summary>
    public void WinLevel()
    {
        LevelController? level = Runtime.FindObjectOfType<LevelController>();
        if (level is not null && !level.IsDefeat)
        {
            level.Win();
        }
    }
}
