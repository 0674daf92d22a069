using Engine;

namespace Ringfence.Game;

/// <summary>The level's HUD: the enemy counter and the win and defeat screens with their buttons.</summary>
public sealed class UIManager : Component
{
    [Setting]
    private SceneObject? m_playableScreen;

    [Setting]
    private SceneObject? m_defeatScreen;

    [Setting]
    private SceneObject? m_winScreen;

    public SceneObject? PlayableScreen
    {
        get => m_playableScreen;
        set => m_playableScreen = value;
    }

    public SceneObject? DefeatScreen
    {
        get => m_defeatScreen;
        set => m_defeatScreen = value;
    }

    public SceneObject? WinScreen
    {
        get => m_winScreen;
        set => m_winScreen = value;
    }

    /// <summary>True while the win screen is up.</summary>
    public bool IsWinShown => m_winScreen.IsAlive() && m_winScreen!.ActiveSelf;

    /// <summary>True while the defeat screen is up.</summary>
    public bool IsDefeatShown => m_defeatScreen.IsAlive() && m_defeatScreen!.ActiveSelf;

    /// <summary>Swaps the in-play overlay for the win screen.</summary>
    public void LoadWinScreen()
    {
        m_playableScreen?.SetActive(false);
        m_winScreen?.SetActive(true);
    }

    /// <summary>Swaps the in-play overlay for the defeat screen.</summary>
    public void LoadDefeatScreen()
    {
        m_playableScreen?.SetActive(false);
        m_defeatScreen?.SetActive(true);
    }
}
