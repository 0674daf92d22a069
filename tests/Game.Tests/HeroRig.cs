/*
 * Sets up a small scene in which tests can drive the hero without loading the whole level. Build
 * clears the static managers, loads the scene and hands the finished hero to the private
 * constructor, which looks up the components once for the tests to read. Target then adds things
 * to hit to the running scene. Tests advance time themselves through H.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Motion;
using Engine.Physics;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>A level-like scene around the real hero template: the backpack pools, a ground slab and the hero at the origin.</summary>
public sealed class HeroRig
{
    private HeroRig(GameHarness h, SceneObject hero)
    {
        H = h;
        Hero = hero;
        Character = hero.GetComponent<Character>()!;
        Body = hero.GetComponent<Rigidbody>()!;
        Animator = hero.GetComponentInChildren<Animator>()!;
        Reach = hero.GetComponentInChildren<CheckTargetEnter>()!;
        Smash = hero.GetComponent<SmashController>()!;
        Movement = hero.GetComponent<MovementController>()!;
    }

    public GameHarness H { get; }

    public SceneObject Hero { get; }

    public Character Character { get; }

    public Rigidbody Body { get; }

    public Animator Animator { get; }

    public CheckTargetEnter Reach { get; }

    public SmashController Smash { get; }

    public MovementController Movement { get; }

    /// <summary>
    /// The configure callback changes the template before it is instantiated, so its settings are
    /// in place before the hero's first frame. Without a position the hero stands at the origin.
    /// </summary>
    public static HeroRig Build(bool ground = true, Vector3? at = null, Action<SceneObject>? configure = null)
    {
        // Both managers hold static state, so they are cleared before the new harness exists and
        // nothing carries over from an earlier test.
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        SceneObject? hero = null;
        h.LoadScene("Level", rt =>
        {
            // The pools are set up ahead of the hero, whose backpack draws its pieces from them.
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = new[]
            {
                Pool(BackpackWoodFenceTemplate.Build()),
                Pool(BackpackRockFenceTemplate.Build()),
                Pool(BackpackCoalTemplate.Build()),
                Pool(BackpackChickenTemplate.Build()),
            };
            if (ground)
            {
                SceneObject slab = rt.CreateObject("Ground");
                slab.Layer = Layers.NameToLayer("Ground");
                // The slab is 1 high and centred at -0.5, so its top lies at y = 0, level with the
                // hero's default position.
                slab.Transform.Position = new Vector3(0, -0.5f, 0);
                slab.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            }

            SceneObject template = HeroTemplate.Build();
            configure?.Invoke(template);
            hero = rt.Instantiate(template, at ?? Vector3.Zero, Quaternion.Identity);
            hero.SetActive(true);
        });
        // The scene callback assigns hero, so LoadScene must have run it before returning.
        return new HeroRig(h, hero!);
    }

    /// <summary>A smashable stand-in that counts its hits, on a trigger box; an enemy one also carries a switched-off <see cref="Enemy"/>.</summary>
    public HitCounter Target(string name, Vector3 at, bool enemy = false)
    {
        SceneObject obj = H.Create(name);
        // Kept inactive while it is put together, so it enters play with its place, trigger,
        // counter and layer already set.
        obj.SetActive(false);
        obj.Transform.Position = at;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 1f, 0.4f);
        // Raised by half its height, the box reaches from the given position to 1 unit above it.
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        HitCounter counter = obj.AddComponent<HitCounter>();
        if (enemy)
        {
            obj.Layer = Layers.NameToLayer("Enemy");
            // Disabled, so the component can be found on the object without its behaviour running.
            obj.AddComponent<Enemy>().Enabled = false;
        }

        obj.SetActive(true);
        return counter;
    }

    private static PoolManager.PoolPart Pool(SceneObject template) => new() { prefab = template.GetComponent<PoolObject>(), count = 2 };

    public sealed class HitCounter : Component, ITarget
    {
        public int Hits;

        public void Smash() => Hits++;
    }
}
