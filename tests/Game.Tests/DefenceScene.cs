using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>A small level for the towers: the projectile pools and the four towers from their templates, each with a cage, the three shared zones linked.</summary>
internal sealed class DefenceScene
{
    private DefenceScene(GameHarness harness) => H = harness;

    public GameHarness H { get; }

    public ArrowTower Arrow { get; private set; } = null!;

    public CoreTower Core { get; private set; } = null!;

    public FireTower Fire { get; private set; } = null!;

    public Dragon Dragon { get; private set; } = null!;

    public TowerCheckEnemiesEnter ArrowZone => Zone(Arrow);

    public TowerCheckEnemiesEnter CoreZone => Zone(Core);

    public TowerCheckEnemiesEnter FireZone => Zone(Fire);

    public ParticleTrigger Flame => Fire.GetComponentInChildren<ParticleTrigger>()!;

    public static DefenceScene Start(Action<Runtime>? extra = null)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var scene = new DefenceScene(new GameHarness());
        scene.H.LoadScene("Level", rt =>
        {
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = DefenceContent.PoolEntries();
            scene.Build(rt);
            extra?.Invoke(rt);
        });
        return scene;
    }

    /// <summary>A targetable thing that counts its hits, standing at that place.</summary>
    public Dummy Target(Vector3 position, string name = "Dummy")
    {
        SceneObject obj = H.Create(name);
        obj.Transform.Position = position;
        return obj.AddComponent<Dummy>();
    }

    /// <summary>A targetable thing with a solid box of that size standing on the ground at that place.</summary>
    public Dummy SolidTarget(Vector3 feet, string name = "Dummy", float size = 1f)
    {
        Dummy dummy = Target(feet, name);
        var box = dummy.SceneObject.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(size);
        box.Center = new Vector3(0f, size * 0.5f, 0f);
        return dummy;
    }

    /// <summary>Instances of a pool in use now.</summary>
    public List<SceneObject> InUse(string pool)
    {
        var used = new List<SceneObject>();
        foreach (PoolManager.PoolPart part in PoolManager.Pools!)
        {
            if (part.name == pool)
            {
                foreach (PoolObject o in part.ferula!.objects)
                {
                    if (o.SceneObject.ActiveInHierarchy)
                    {
                        used.Add(o.SceneObject);
                    }
                }
            }
        }

        return used;
    }

    public static void Fill(Cage cage, int units)
    {
        for (int i = 0; i < units; i++)
        {
            cage.AddResource();
        }
    }

    private static TowerCheckEnemiesEnter Zone(Component tower) => tower.GetComponentInChildren<TowerCheckEnemiesEnter>(true)!;

    private void Build(Runtime rt)
    {
        // the four towers well apart, each with an empty cage of its own
        Arrow = Place<ArrowTower>(rt, ArrowTowerTemplate.Build(), new Vector3(-20f, 0f, 0f), ResourceType.Wood);
        Core = Place<CoreTower>(rt, CoreTowerTemplate.Build(), new Vector3(20f, 0f, 0f), ResourceType.Rock);
        Fire = Place<FireTower>(rt, FireTowerTemplate.Build(), new Vector3(0f, 0f, -20f), ResourceType.Coal);
        Dragon = Place<Dragon>(rt, DragonTemplate.Build(), new Vector3(0f, 0f, 20f), ResourceType.Chicken);
        DefenceContent.Link(Arrow, Core, Fire);
    }

    private static T Place<T>(Runtime rt, SceneObject template, Vector3 at, ResourceType type)
        where T : Tower
    {
        var root = rt.CreateObject(template.Name + "Stand");
        SceneObject cage = CageTemplate.Build(type);
        cage.Transform.SetParent(template.Transform, false);
        template.GetComponent<Tower>()!.Cage = cage.GetComponent<Cage>();
        SceneObject tower = rt.Instantiate(template, at, Quaternion.Identity, root.Transform);
        return tower.GetComponent<T>()!;
    }
}

/// <summary>A targetable thing for the tests: counts the hits it takes.</summary>
internal sealed class Dummy : Component, ITarget
{
    public int Hits { get; private set; }

    public void Smash() => Hits++;
}
