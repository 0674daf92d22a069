using Engine;
using Engine.Input;

namespace Ringfence.Game;

/// <summary>
/// The level's pause menu: the pause key (Escape unless rebound), the pad's Start, the HUD's pause button or the
/// window losing focus (when auto-pause is on) stops the game clock and shows Resume, Restart level, Settings and
/// Quit to title. Only over play: not while an end screen is up.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string TITLE_SCENE = "Title";

    [Setting]
    private Menu? m_menu;

    private MenuPage? m_main;
    private MenuPage? m_settings;
    private readonly Action<bool> m_onFocusChanged;
    private bool m_pauseHeld;
    private bool m_focusGone;
    private bool m_isPaused;
    private float m_scaleBefore = 1f;
    private long m_resumedFrame = -1;

    public PauseMenu()
    {
        m_onFocusChanged = OnFocusChanged;
    }

    public Menu? Menu
    {
        get => m_menu;
        set => m_menu = value;
    }

    public bool IsPaused => m_isPaused;

    public void Pause()
    {
        if (m_isPaused || m_menu is null || !CanPause())
        {
            return;
        }

        BuildPages();
        m_isPaused = true;
        Runtime.Log.Info("Game paused.");
        m_scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        m_menu.Show(m_main!);
    }

    public void Resume()
    {
        if (!m_isPaused)
        {
            return;
        }

        m_isPaused = false;
        Runtime.Log.Info("Game resumed.");
        m_resumedFrame = Time.FrameCount;
        Time.TimeScale = m_scaleBefore;
        m_menu?.Hide();
    }

    public void RestartLevel()
    {
        Resume();
        GameManager.Instance?.Restart();
    }

    public void QuitToTitle()
    {
        Resume();
        Runtime.LoadScene(TITLE_SCENE);
    }

    // the menu reference is set after the component is made, so the pages are built on first use
    private void BuildPages()
    {
        if (m_main is not null)
        {
            return;
        }

        Menu menu = m_menu!;
        m_main = new MenuPage("Paused") { Back = Resume };
        m_settings = SettingsPages.Settings(menu, Runtime.Settings, () => menu.Show(m_main));
        m_main.Add(new MenuItem("Resume", Resume))
            .Add(new MenuItem("Restart level", RestartLevel))
            .Add(new MenuItem("Settings", () => menu.Show(m_settings)))
            .Add(new MenuItem("Quit to title", QuitToTitle));
    }

    protected override void OnEnable()
    {
        Runtime.PauseClaims.Claim(this);
        Runtime.Input.FocusChanged += m_onFocusChanged;

        // a window that is already without the focus when the menu comes up counts as the focus going
        m_focusGone = !Runtime.Input.Focused;
    }

    protected override void OnDisable()
    {
        Runtime.PauseClaims.Release(this);
        Runtime.Input.FocusChanged -= m_onFocusChanged;
    }

    protected override void Update()
    {
        InputState input = Runtime.Input;
        bool pause = input.IsKeyDown(InputKey.Pause) || input.IsKeyDown(InputKey.PadPause);
        bool pausePressed = pause && !m_pauseHeld;
        bool focusGone = m_focusGone;
        m_pauseHeld = pause;
        m_focusGone = false;

        // the press that closed the menu this frame does not open it again
        if (m_isPaused || Time.FrameCount == m_resumedFrame)
        {
            return;
        }

        if (pausePressed || (focusGone && GameOptions.Of(Runtime.Settings).AutoPause))
        {
            Pause();
        }
    }

    // the focus going is kept for the next Update, which pauses at the same point of the frame as the pause key
    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            m_focusGone = true;
        }
    }

    private static bool CanPause()
    {
        UIManager? hud = GameManager.Instance?.UIManager;
        return hud is null || !(hud.IsWinShown || hud.IsDefeatShown);
    }
}
