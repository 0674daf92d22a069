using Engine;
using Engine.Input;
using Engine.UI;

namespace Ringfence.Game;

/// <summary>
/// The level's HUD: the enemy counter and the pause button while playing, and the win and defeat screens with their
/// buttons. On an end screen Enter, Space or the pad's A press its button (Continue, Replay), which shows the focus.
/// </summary>
public sealed class UIManager : Component
{
    [Setting]
    private Canvas? m_canvas;

    [Setting]
    private SceneObject? m_playableScreen;

    [Setting]
    private SceneObject? m_defeatScreen;

    [Setting]
    private SceneObject? m_winScreen;

    [Setting]
    private UIText? m_counterText;

    [Setting]
    private UIButton? m_continueButton;

    [Setting]
    private UIButton? m_replayButton;

    [Setting]
    private UIButton? m_pauseButton;

    [Setting]
    private UIText? m_winStatisticsText;

    [Setting]
    private UIText? m_defeatStatisticsText;

    [Setting]
    private UIText? m_levelText;

    [Setting]
    private UIText? m_defeatReasonText;

    [Setting]
    private SceneObject? m_worldWidgets;

    private int m_shownCount = int.MinValue;
    private bool m_confirmHeld = true;

    /// <summary>The HUD's screen-space canvas (the parent of on-screen markers).</summary>
    public Canvas? Canvas
    {
        get => m_canvas;
        set => m_canvas = value;
    }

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

    public UIText? CounterText
    {
        get => m_counterText;
        set => m_counterText = value;
    }

    public UIButton? ContinueButton
    {
        get => m_continueButton;
        set => m_continueButton = value;
    }

    public UIButton? ReplayButton
    {
        get => m_replayButton;
        set => m_replayButton = value;
    }

    /// <summary>The on-screen pause button in the playable screen's top-right corner.</summary>
    public UIButton? PauseButton
    {
        get => m_pauseButton;
        set => m_pauseButton = value;
    }

    /// <summary>The level statistics on the win screen.</summary>
    public UIText? WinStatisticsText
    {
        get => m_winStatisticsText;
        set => m_winStatisticsText = value;
    }

    /// <summary>The level statistics on the defeat screen.</summary>
    public UIText? DefeatStatisticsText
    {
        get => m_defeatStatisticsText;
        set => m_defeatStatisticsText = value;
    }

    /// <summary>Shows the player's level count beside the enemy counter ("Level 1" for the first template).</summary>
    public UIText? LevelText
    {
        get => m_levelText;
        set => m_levelText = value;
    }

    /// <summary>What happened, on the defeat screen ("A goblin got through the open gap").</summary>
    public UIText? DefeatReasonText
    {
        get => m_defeatReasonText;
        set => m_defeatReasonText = value;
    }

    /// <summary>The playable screen's layer under the counters, where the widgets over the level's things hang.</summary>
    public SceneObject? WorldWidgets
    {
        get => m_worldWidgets;
        set => m_worldWidgets = value;
    }

    /// <summary>A box along the bottom edge (the hint line) that the widgets over the level keep clear of while it shows.</summary>
    public UIRect? BottomBand { get; set; }

    /// <summary>The player's level count: the stored level plus one (the replayed template keeps counting up).</summary>
    public int LevelNumber { get; private set; }

    /// <summary>True while the win screen is up.</summary>
    public bool IsWinShown => m_winScreen.IsAlive() && m_winScreen!.ActiveSelf;

    /// <summary>True while the defeat screen is up.</summary>
    public bool IsDefeatShown => m_defeatScreen.IsAlive() && m_defeatScreen!.ActiveSelf;

    /// <summary>Shows the enemies still to be defeated, as a plain decimal number.</summary>
    public void UpdateCounter()
    {
        int count = GameManager.Instance!.CurrentEnemiesCount;
        if (count == m_shownCount || m_counterText is null)
        {
            return;
        }

        // the text only changes when the number does, so a steady counter costs nothing
        m_shownCount = count;
        m_counterText.Text = NumberStrings.Of(count);
    }

    /// <summary>Swaps the in-play overlay for the win screen, and stores the win at once (a level lost first stays lost).</summary>
    public void LoadWinScreen()
    {
        bool lost = IsDefeatShown;
        EndLevel(GameSound.Win, m_winScreen);
        m_playableScreen?.SetActive(false);
        m_winScreen?.SetActive(true);

        // progress does not wait for the continue button: the window closed, a quit to the title or the end of
        // the run keep the win, and continuing then stores nothing more
        if (!lost)
        {
            GameManager.Instance?.StoreWin();
        }

        Focus(m_continueButton);
    }

    /// <summary>Swaps the in-play overlay for the defeat screen.</summary>
    public void LoadDefeatScreen()
    {
        if (m_defeatReasonText is not null && !IsDefeatShown && !IsWinShown)
        {
            m_defeatReasonText.Text = DangerWatch.DefeatReason(Runtime.FindObjectOfType<DangerWatch>());
        }

        EndLevel(GameSound.Defeat, m_defeatScreen);
        m_playableScreen?.SetActive(false);
        m_defeatScreen?.SetActive(true);
        Focus(m_replayButton);
    }

    protected override void Awake()
    {
        m_continueButton?.OnClick.AddListener(ContinueClicked);
        m_replayButton?.OnClick.AddListener(ReplayClicked);
        m_pauseButton?.OnClick.AddListener(PauseClicked);
    }

    protected override void Start()
    {
        int stored = Math.Max(0, Runtime.Prefs.GetInt(GameManager.LEVEL_KEY));
        LevelNumber = stored == int.MaxValue ? stored : stored + 1;
        if (m_levelText is not null)
        {
            m_levelText.Text = "Level " + NumberStrings.Of(LevelNumber);
        }
    }

    protected override void Update()
    {
        // a confirm key pressed (not held from before) presses the shown end screen's button, as a click would
        InputState input = Runtime.Input;
        bool held = input.IsKeyDown(InputKey.Enter) || input.IsKeyDown(InputKey.Space) || input.IsKeyDown(InputKey.PadConfirm);
        bool pressed = held && !m_confirmHeld;
        m_confirmHeld = held;
        if (!pressed)
        {
            return;
        }

        if (IsWinShown && m_continueButton is not null)
        {
            m_continueButton.Click();
        }
        else if (IsDefeatShown && m_replayButton is not null)
        {
            m_replayButton.Click();
        }
    }

    private static void Focus(UIButton? button)
    {
        if (button is not null)
        {
            button.IsFocused = true;
        }
    }

    private void PauseClicked() => Runtime.FindObjectOfType<PauseMenu>()?.Pause();

    private void ContinueClicked()
    {
        GameSounds.Play(Runtime, GameSound.Click);
        GameManager.Instance!.NextLevel();
    }

    private void ReplayClicked()
    {
        GameSounds.Play(Runtime, GameSound.Click);
        GameManager.Instance!.Restart();
    }

    // the first end of the level stops the statistics' clock and sounds; the screen shows the statistics
    private void EndLevel(GameSound sound, SceneObject? screen)
    {
        if (IsWinShown || IsDefeatShown)
        {
            return;
        }

        GameSounds.Play(Runtime, sound);
        LevelStatistics? statistics = GameManager.Instance?.Statistics;
        if (statistics is null)
        {
            return;
        }

        statistics.End(Time.Time);
        UIText? text = screen == m_winScreen ? m_winStatisticsText : m_defeatStatisticsText;
        if (text is not null)
        {
            text.Text = statistics.Summary(Time.Time);
        }
    }
}
