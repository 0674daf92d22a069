/*
 * Builds the demo scene in code when the runtime loads it under its registered name. Build lays
 * out the ground and props, then the hero, then a camera placed from the hero's position, and only
 * then the HUD, whose joystick the hero's movement component takes. Most solid objects go through
 * Shape, while BuildHud makes the canvas tree and hands its text and button to DemoCounter. The
 * layout depends on a few radii that must stay in order: posts at 12.5, the hero's default limit
 * at 13, grass to 14 and sand to 15.5.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ringfence.App.Demo;

/// <summary>A small scene that shows the window host at work until the level exists: ground, a few shapes, a hero, a HUD.</summary>
public static class DemoScene
{
    /// <summary>
    /// GameWiring registers the scene under this name and lists it among the scenes a run may start
    /// in, so it is also the value to pass to --scene.
    /// </summary>
    public const string NAME = "Demo";

    /// <summary>Where the camera sits relative to the hero.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -9.5f);

    public static void Build(Runtime rt)
    {
        // Runs before anything in the scene sets its own look; moved further down, it could undo
        // what was set above it.
        RenderSettings.Reset();

        var grass = new Material("Lit") { Color = new Color(0.42f, 0.68f, 0.3f), Name = "Grass" };
        var bark = new Material("Lit") { Color = new Color(0.48f, 0.32f, 0.2f), Name = "Bark" };
        var leaves = new Material("Lit") { Color = new Color(0.2f, 0.55f, 0.28f), Name = "Leaves" };
        var stone = new Material("Lit") { Color = new Color(0.62f, 0.64f, 0.68f), Name = "Stone" };
        // Used by both the posts and the crate, so a change of colour here shows on both.
        var wood = new Material("Lit") { Color = new Color(0.78f, 0.58f, 0.34f), Name = "Wood" };
        var hero = new Material("Lit") { Color = new Color(1f, 0.55f, 0.1f), Name = "Hero" };
        var visor = new Material("Lit") { Color = new Color(0.15f, 0.2f, 0.3f), Name = "Visor" };
        var landmark = new Material("Lit") { Color = new Color(0.9f, 0.12f, 0.12f), Name = "Landmark" };
        var sand = new Material("Lit") { Color = new Color(0.93f, 0.85f, 0.62f), Name = "Sand" };
        hero.SetFloat("_Specular", 0.3f);
        stone.SetFloat("_Specular", 0.1f);

        // The sand lies 0.02 below the grass because the discs overlap; at equal height their
        // surfaces would flicker. What stays visible is a rim from radius 14 to 15.5.
        Shape(rt, "Beach", Primitives.Disc(15.5f, 64), sand, new Vector3(0, -0.02f, 0));
        Shape(rt, "Ground", Primitives.Disc(14f, 64), grass, Vector3.Zero);

        // One trunk mesh and one crown mesh serve all the trees, so a change of size here changes
        // each tree.
        Mesh trunk = Primitives.Cylinder(0.18f, 1.2f, 10);
        Mesh crown = Primitives.Cone(0.9f, 2f, 12);
        Vector2[] trees = { new(-5, 4), new(-7, -2), new(6, 6), new(-3, 9), new(8, -4), new(2, -8), new(-9, 6), new(10, 2) };
        foreach (Vector2 t in trees)
        {
            // The Y of a tree's pair is used as world Z. Half the trunk's 1.2 height puts its foot
            // on the ground and its top at 1.2; the crown, 2 high around 2.1, starts at 1.1 and so
            // overlaps the trunk by 0.1, leaving no gap.
            Shape(rt, "Trunk", trunk, bark, new Vector3(t.X, 0.6f, t.Y));
            BaseShaders.SceneEffects.MakeSway(Shape(rt, "Crown", crown, leaves, new Vector3(t.X, 2.1f, t.Y)));
        }

        Mesh rock = Primitives.Sphere(0.6f, 12, 8);
        Vector3[] rocks = { new(-4, 0.3f, -5), new(5, 0.3f, -1), new(-1, 0.3f, 6), new(7, 0.3f, 9) };
        foreach (Vector3 r in rocks)
        {
            // Scaling the 0.6 radius by 0.7 gives a half-height of 0.42 around a centre at 0.3, so
            // each rock sits 0.12 deep in the ground.
            Shape(rt, "Rock", rock, stone, r).Transform.LocalScale = new Vector3(1.2f, 0.7f, 1f);
        }

        // a ring of posts: many copies of one mesh and material, drawn in one instanced call
        Mesh post = Primitives.Cylinder(0.12f, 0.8f, 8);
        for (int i = 0; i < 36; i++)
        {
            // Steps of 10 degrees in radians: i = 9 gives a quarter turn, a post at X 0, Z 12.5.
            // The loop's count and this divisor must change together or the ring gets a gap or
            // doubled posts.
            float a = i * MathF.PI * 2f / 36f;
            Shape(rt, "Post", post, wood, new Vector3(MathF.Cos(a) * 12.5f, 0.4f, MathF.Sin(a) * 12.5f));
        }

        Shape(rt, "Crate", Primitives.Box(1f), wood, new Vector3(-2.5f, 0.5f, 2.5f)).Transform.EulerAngles = new Vector3(0, 25, 0);
        // Kept in a variable because the trace reports this object's screen position.
        SceneObject mark = Shape(rt, "Landmark", Primitives.Box(1.1f), landmark, new Vector3(3f, 0.55f, 0.5f));

        SceneObject heroObj = rt.CreateObject("Hero");
        var heroBody = heroObj.AddComponent<MeshFilter>();
        heroBody.SharedMesh = Primitives.Capsule(0.42f, 1.7f, 16);
        heroObj.AddComponent<MeshRenderer>().Material = hero;
        // Half the capsule's 1.7 height, so it stands on the ground. DemoHero keeps this Y while
        // it moves, and the camera below is placed from it.
        heroObj.Transform.Position = new Vector3(0, 0.85f, 0);
        SceneObject eyes = Shape(rt, "Visor", Primitives.Box(new Vector3(0.5f, 0.18f, 0.2f)), visor, Vector3.Zero);
        eyes.Transform.SetParent(heroObj.Transform, false);
        // Measured from the hero, hence set after parenting. +Z is the side that yaw 0 faces in
        // DemoHero, and the box's front at 0.46 sticks out past the capsule's 0.42 radius.
        eyes.Transform.LocalPosition = new Vector3(0, 0.45f, 0.36f);

        SceneObject cameraObj = rt.CreateObject("Main Camera");
        cameraObj.Tag = Camera.MAIN_CAMERA_TAG;
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        cameraObj.Transform.Position = heroObj.Transform.Position + CameraOffset;
        // Needs the position set just before: the view runs from (0, 11.85, -9.5) to (0, 0.85, 0),
        // about 49 degrees downward.
        cameraObj.Transform.LookAt(heroObj.Transform.Position);
        cameraObj.AddComponent<DemoCameraFollow>().Target = heroObj.Transform;

        // the game's look: fog and grading as shader globals, a vignette on the camera
        BaseShaders.SceneEffects.AddLightSettings(rt);
        BaseShaders.SceneEffects.AddVignette(camera);

        Joystick joystick = BuildHud(rt);
        // Without this joystick the hero would read the runtime's own input axes instead.
        heroObj.AddComponent<DemoHero>().Joystick = joystick;
        if (DemoTrace.Wanted)
        {
            rt.CreateObject("Trace").AddComponent<DemoTrace>().Bind(heroObj.Transform, mark.Transform);
        }
    }

    /// <summary>
    /// Returns the joystick because the hero, made outside this method, is driven by it.
    /// </summary>
    private static Joystick BuildHud(Runtime rt)
    {
        SceneObject canvasObj = rt.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        SceneObject stick = rt.CreateObject("Joystick", canvasObj.Transform);
        stick.AddComponent<UIRect>().Stretch();
        Joystick joystick = stick.AddComponent<Joystick>();

        SceneObject banner = rt.CreateObject("Counter Panel", canvasObj.Transform);
        UIRect bannerRect = banner.AddComponent<UIRect>();
        // Anchor and pivot both sit at the top centre, so the offset of -24 is the gap above the
        // panel, which then covers 24 to 88 units below the top edge.
        bannerRect.Anchor(new Vector2(0.5f, 1f));
        bannerRect.Pivot = new Vector2(0.5f, 1f);
        bannerRect.AnchoredPosition = new Vector2(0, -24);
        bannerRect.SizeDelta = new Vector2(260, 64);
        UIImage bannerImage = banner.AddComponent<UIImage>();
        bannerImage.Sprite = new Sprite("Panel", null, SpriteShape.RoundedRectangle);
        bannerImage.Color = new Color(0.1f, 0.16f, 0.26f, 0.65f);

        SceneObject label = rt.CreateObject("Counter", banner.Transform);
        label.AddComponent<UIRect>().Stretch();
        UIText text = label.AddComponent<UIText>();
        text.FontSize = 34;

        SceneObject buttonObj = rt.CreateObject("Tap Button", canvasObj.Transform);
        UIRect buttonRect = buttonObj.AddComponent<UIRect>();
        // The same pairing at the bottom right corner: -24 and 24 leave equal margins, and a wider
        // button grows to the left, not off the screen.
        buttonRect.Anchor(new Vector2(1f, 0f));
        buttonRect.Pivot = new Vector2(1f, 0f);
        buttonRect.AnchoredPosition = new Vector2(-24, 24);
        buttonRect.SizeDelta = new Vector2(170, 72);
        UIImage buttonImage = buttonObj.AddComponent<UIImage>();
        buttonImage.Sprite = new Sprite("Button", null, SpriteShape.RoundedRectangle);
        buttonImage.Color = new Color(0.98f, 0.76f, 0.2f, 1f);
        UIButton button = buttonObj.AddComponent<UIButton>();

        SceneObject buttonLabel = rt.CreateObject("Label", buttonObj.Transform);
        buttonLabel.AddComponent<UIRect>().Stretch();
        UIText buttonText = buttonLabel.AddComponent<UIText>();
        buttonText.Text = "Tap +1";
        buttonText.FontSize = 30;
        buttonText.Outline = false;
        buttonText.Color = new Color(0.25f, 0.15f, 0.05f);

        // Comes last because it needs both the label's text, left unset above, and the button.
        canvasObj.AddComponent<DemoCounter>().Bind(text, button);
        return joystick;
    }

    /// <summary>
    /// Returns the new object so that callers can still turn, scale or parent it.
    /// </summary>
    private static SceneObject Shape(Runtime rt, string name, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject o = rt.CreateObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
        o.Transform.Position = position;
        return o;
    }
}
