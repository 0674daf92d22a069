using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.Game.Content;

/// <summary>The title screen: the game's name and the menu (Play, Settings, Quit) over the island, seen from a slowly drifting camera.</summary>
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
        BuildIsland(runtime);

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

    private static readonly Material s_leaves = new("Lit") { Name = "TitleLeaves", Color = Color.FromHex("#3E8E41") };

    /// <summary>Where the title camera starts, looking at the chest.</summary>
    public static readonly Vector3 CAMERA_AT = new(0f, 11f, -15f);

    // the island as a level starts: grass, the chest, the ring of empty slots, a few trees and rocks round it
    private static void BuildIsland(Runtime runtime)
    {
        LevelScene.BuildGround(runtime);
        SceneObject island = runtime.CreateObject("Island");
        // only the chest's look: nothing on the title screen can smash it
        SceneObject chest = runtime.Instantiate(ChestTemplate.Build(null!), island.Transform);
        chest.SetActive(true);
        Mesh slot = Primitives.Box(new Vector3(FenceTemplate.WIDTH * 0.9f, 0.04f, FenceTemplate.DEPTH));
        for (int i = 0; i < 19; i++)
        {
            float a = i / 3f;
            SceneObject mark = Shapes.Add(island, "Slot", slot, Palette.SlotMark, new Vector3(3.5f * MathF.Sin(a), 0.02f, 3.5f * MathF.Cos(a)));
            mark.Transform.LookAt(new Vector3(0f, 0.02f, 0f));
        }

        Mesh trunk = Primitives.Cylinder(0.18f, 1.4f, 8);
        Mesh crown = Primitives.Cone(0.8f, 1.6f, 10);
        Mesh rock = Primitives.Sphere(0.55f, 10, 7);
        for (int i = 0; i < 9; i++)
        {
            float a = (i * 0.7f) + 0.3f;
            float r = 5.2f + ((i % 3) * 0.9f);
            var at = new Vector3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
            if (i % 3 == 1)
            {
                Shapes.Add(island, "Rock", rock, Palette.Stone, at + new Vector3(0f, 0.3f, 0f));
                continue;
            }

            Shapes.Add(island, "Trunk", trunk, Palette.Post, at + new Vector3(0f, 0.7f, 0f));
            Shapes.Add(island, "Crown", crown, s_leaves, at + new Vector3(0f, 1.6f, 0f));
        }

        SceneObject camera = runtime.CreateObject("Title Camera");
        camera.Tag = Camera.MAIN_CAMERA_TAG;
        camera.AddComponent<Camera>().FieldOfView = HeroPlacement.CAMERA_FIELD_OF_VIEW;
        camera.Transform.Position = CAMERA_AT;
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<SlowOrbit>();
    }
}
