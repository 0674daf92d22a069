using Engine;

namespace Ringfence.Game;

/// <summary>The title screen's menu: Play starts the level, Settings opens the settings, Quit ends the program.</summary>
public sealed class TitleMenu : Component
{
    public const string LEVEL_SCENE = "Level";

    public const string TAGLINE = "Harvest, raise the fence, defend the chest";

    [Setting]
    private Menu? m_menu;

    private MenuPage? m_main;

    public Menu? Menu
    {
        get => m_menu;
        set => m_menu = value;
    }

    public MenuPage? Main => m_main;

    public void Play()
    {
        Runtime.Log.Info("Title: starting the level.");
        Runtime.LoadScene(LEVEL_SCENE);
    }

    public void Quit() => Runtime.RequestQuit();

    // back from a paused level: the clock runs again
    protected override void Awake() => Time.TimeScale = 1f;

    protected override void Start()
    {
        Menu menu = m_menu!;
        m_main = new MenuPage("Ringfence") { Subtitle = TAGLINE };
        MenuPage settings = SettingsPages.Settings(menu, Runtime.Settings, () => menu.Show(m_main));
        m_main.Add(new MenuItem("Play", Play))
            .Add(new MenuItem("Settings", () => menu.Show(settings)))
            .Add(new MenuItem("Quit", Quit));
        menu.Show(m_main);
    }
}
