using System.Numerics;
using Engine.Hosting;
using Engine.Replay;
using Engine.UI;

namespace Engine.Tests.Replay;

/// <summary>
/// A small game for replays: a walker steered by the on-screen stick (its Updates read the stick, its fixed steps
/// the values the frame began with) that also draws from the random generator, a button that doubles its speed and
/// one that reloads the scene.
/// </summary>
public static class ReplayScene
{
    public const string NAME = "Play";

    public static GameHarness Start(uint seed = 5)
    {
        var h = new GameHarness(seed);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        h.LoadScene(NAME, Build);
        return h;
    }

    public static void Build(Runtime rt)
    {
        SceneObject canvas = rt.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        SceneObject stick = rt.CreateObject("Stick", canvas.Transform);
        stick.AddComponent<UIRect>().Stretch();
        stick.AddComponent<Joystick>().Radius = 100f;
        Button(rt, canvas, "Faster", 10, () => rt.FindObjectOfType<Walker>()!.Speed *= 2f);
        Button(rt, canvas, "Reload", 200, () => rt.LoadScene(NAME));
        rt.CreateObject("Walker").AddComponent<Walker>();
    }

    private static void Button(Runtime rt, SceneObject canvas, string name, float x, Action click)
    {
        SceneObject obj = rt.CreateObject(name, canvas.Transform);
        UIRect r = obj.AddComponent<UIRect>();
        r.Anchor(Vector2.Zero);
        r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, 10);
        r.SizeDelta = new Vector2(100, 50);
        obj.AddComponent<UIImage>();
        obj.AddComponent<UIButton>().OnClick.AddListener(click);
    }

    public sealed class Walker : Component
    {
        public float Speed { get; set; } = 3f;

        public float FixedSum { get; private set; }

        /// <summary>Scaled game time this walker has lived (a pause stops it).</summary>
        public float Age { get; private set; }

        protected internal override void Update()
        {
            Vector3 step = new Vector3(Runtime.Input.Horizontal, 0f, Runtime.Input.Vertical) * Speed * Time.DeltaTime;
            Transform.Position += step + (Runtime.Random.InsideUnitSphere * 0.001f);
            Age += Time.DeltaTime;
        }

        protected internal override void FixedUpdate() => FixedSum += Runtime.Input.Horizontal;
    }

    /// <summary>The walker's state and the scene loads, as the game's hash source would give them.</summary>
    public sealed class Hash(Runtime rt) : IStateHashSource
    {
        public void AddParts(StateHash hash)
        {
            Walker? w = rt.FindObjectOfType<Walker>();
            hash.Begin("walker");
            hash.Add(w?.Transform.Position ?? Vector3.Zero);
            hash.Add(w?.Speed ?? 0f);
            hash.Add(w?.FixedSum ?? 0f);
            hash.Add(w?.Age ?? 0f);
        }
    }
}
