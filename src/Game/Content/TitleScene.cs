using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>The title screen: the game's name over a calm backdrop, and the menu (Play, Settings, Quit).</summary>
public static class TitleScene
{
    public const string NAME = PauseMenu.TITLE_SCENE;

    public static readonly Color BACKGROUND = Color.FromHex("#2E6B4F");

    public static readonly Color MENU_BACKDROP = new(0.05f, 0.12f, 0.1f, 0.35f);

    public const string VERSION_LABEL = "VersionLabel";

    public const string TAGLINE = TitleMenu.TAGLINE;

    public static void Build(Runtime runtime)
    {
        RenderSettings.Reset();
        RenderSettings.BackgroundColor = BACKGROUND;

        Menu menu = MenuTemplate.Build(runtime, "TitleMenu", MENU_BACKDROP, withSubtitle: true);
        TitleMenu title = menu.SceneObject.AddComponent<TitleMenu>();
        title.Menu = menu;
        AddVersionLabel(runtime, menu.SceneObject);
    }

    /// <summary>The game's version, small in the bottom right corner of the screen, whatever page the menu shows.</summary>
    private static void AddVersionLabel(Runtime runtime, SceneObject canvas)
    {
        SceneObject label = runtime.CreateObject(VERSION_LABEL, canvas.Transform);
        UIRect rect = label.AddComponent<UIRect>();
        rect.Anchor(new Vector2(1f, 0f));
        rect.Pivot = new Vector2(1f, 0f);
        rect.AnchoredPosition = new Vector2(-10f, 6f);
        rect.SizeDelta = new Vector2(200f, 22f);
        UIText text = label.AddComponent<UIText>();
        text.Text = "v" + GameVersion.Text;
        text.FontSize = 14f;
        text.Alignment = TextAlignment.Right;
        text.Color = new Color(1f, 1f, 1f, 0.6f);
        text.RaycastTarget = false;
    }
}
