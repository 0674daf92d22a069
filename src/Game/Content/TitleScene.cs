using Engine;
using Engine.Rendering;

namespace Ringfence.Game.Content;

/// <summary>The title screen: the game's name over a calm backdrop, and the menu (Play, Settings, Quit).</summary>
public static class TitleScene
{
    public const string NAME = PauseMenu.TITLE_SCENE;

    public static readonly Color BACKGROUND = Color.FromHex("#2E6B4F");

    public static readonly Color MENU_BACKDROP = new(0.05f, 0.12f, 0.1f, 0.35f);

    public const string TAGLINE = TitleMenu.TAGLINE;

    public static void Build(Runtime runtime)
    {
        RenderSettings.Reset();
        RenderSettings.BackgroundColor = BACKGROUND;

        Menu menu = MenuTemplate.Build(runtime, "TitleMenu", MENU_BACKDROP, withSubtitle: true);
        TitleMenu title = menu.SceneObject.AddComponent<TitleMenu>();
        title.Menu = menu;
    }
}
