using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>
/// The level scene with hints allowed, and a player who knows nothing but what the hints show: the stick goes towards
/// the mark on the ground, and once the hints are done the hero keeps doing what they taught (a tree, the pieces, a
/// gap in the ring, the cage, round again).
/// </summary>
internal sealed class HintRun
{
    private readonly List<Fence> m_fences = new();
    private readonly List<HandPickedItem> m_items = new();
    private readonly List<Cage> m_cages = new();
    private int m_phase;

    private HintRun(GameHarness h) => H = h;

    public GameHarness H { get; }

    public Guide Guide => H.Runtime.FindObjectOfType<Guide>()!;

    /// <summary>Steer by the hints (and what they taught) before every frame.</summary>
    public bool Steering { get; set; }

    /// <summary>The lines shown, in order, each once.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>For each line: whether its mark stood on a live thing of the level while it showed.</summary>
    public List<bool> LiveTargets { get; } = new();

    public static HintRun Start(uint seed, bool steering = false, int storedLevel = 0)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness(seed);
        h.Prefs.SetInt(GameManager.LEVEL_KEY, storedLevel);
        h.Runtime.GetSystem<HintPolicy>().IsAllowed = true;
        h.Runtime.Scenes.Register(LevelScene.NAME, LevelScene.Build);
        var run = new HintRun(h) { Steering = steering };
        h.Host.BeforeFrame += run.BeforeFrame;
        h.Host.AfterFrame += run.AfterFrame;
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        return run;
    }

    public string Outcome
    {
        get
        {
            UIManager? hud = GameManager.Instance?.UIManager;
            return hud is null ? "running" : hud.IsDefeatShown ? "lost" : hud.IsWinShown ? "won" : "running";
        }
    }

    private void AfterFrame(Runtime runtime)
    {
        Guide? guide = runtime.FindObjectOfType<Guide>();
        if (guide?.Line is not string line)
        {
            return;
        }

        int at = Lines.IndexOf(line);
        if (at < 0)
        {
            Lines.Add(line);
            LiveTargets.Add(false);
            at = Lines.Count - 1;
        }

        // the line's mark stood on a live thing of the level while it showed
        if (!LiveTargets[at] && guide.Target is Vector3 t)
        {
            LiveTargets[at] = StandsOnSomething(runtime, t);
        }
    }

    // the mark is under a live tree, rock, coal, piece, hen, fence, cage or goblin
    private static bool StandsOnSomething(Runtime runtime, Vector3 target)
    {
        foreach (SceneObject root in runtime.Roots)
        {
            if (Near(root.Transform, target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Near(Transform t, Vector3 target)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.Name == GuideTemplate.POINTER_NAME)
        {
            return false;
        }

        bool thing = o.GetComponent<StagedNode>() is not null || o.GetComponent<HandPickedItem>() is not null || o.GetComponent<Fence>() is not null
            || o.GetComponent<Cage>() is not null || o.GetComponent<Enemy>() is not null;
        Vector3 p = t.Position;
        if (thing && new Vector2(p.X - target.X, p.Z - target.Z).Length() < 0.05f)
        {
            return true;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Near(t.GetChild(i), target))
            {
                return true;
            }
        }

        return false;
    }

    private void BeforeFrame(Runtime runtime)
    {
        if (!Steering)
        {
            return;
        }

        runtime.Input.Overridden = true;
        Character? hero = GameManager.Character;
        if (!hero.IsAlive() || !hero!.SceneObject.ActiveInHierarchy)
        {
            runtime.Input.SetJoystick(0f, 0f);
            return;
        }

        Guide? guide = runtime.FindObjectOfType<Guide>();
        Vector3? goal = guide?.Target ?? (guide?.Current is null ? Taught(runtime, hero) : null);
        if (goal is not Vector3 g)
        {
            runtime.Input.SetJoystick(0f, 0f);
            return;
        }

        Vector3 d = g - hero.Transform.Position;
        var flat = new Vector2(d.X, d.Z);
        Vector2 stick = flat.Length() < 0.2f ? Vector2.Zero : Vector2.Normalize(flat);
        runtime.Input.SetJoystick(stick.X, stick.Y);
    }

    // what the hints taught, in a loop: chop a tree, pick up what fell, raise a fence in a gap, feed the cage
    private Vector3? Taught(Runtime runtime, Character hero)
    {
        Vector3 h = hero.Transform.Position;
        int carried = hero.ResourceController.ResourceStack.Count;
        m_items.Clear();
        runtime.FindObjectsOfType(m_items);
        m_fences.Clear();
        runtime.FindObjectsOfType(m_fences);
        m_cages.Clear();
        runtime.FindObjectsOfType(m_cages);
        ResourceSpawner nodes = runtime.FindObjectOfType<ResourceSpawner>()!;

        Vector3? piece = Nearest(h, m_items.Where(i => !i.Picked && i.ResourceType != ResourceType.Chicken).Select(i => i.Transform.Position));
        if (piece is Vector3 p && Vector3.Distance(p, h) < 4f)
        {
            return p;
        }

        switch (m_phase)
        {
            case 0 when carried >= 4:
            case 1 when carried == 0:
                m_phase = m_phase == 0 ? 1 : 2;
                break;
            case 2 when carried == 0 || m_cages.All(c => c.CurrentCount >= c.MaxResources):
                m_phase = 0;
                break;
        }

        if (m_phase == 1)
        {
            Vector3? gap = Nearest(h, m_fences.Where(f => !f.IsBuilded).Select(f => f.Transform.Position));
            if (gap is null)
            {
                m_phase = 2;
            }
            else if (carried <= 1 && m_cages.Any(c => c.CurrentCount < c.MaxResources))
            {
                // keep one for the cage
                m_phase = 2;
            }
            else
            {
                return gap;
            }
        }

        if (m_phase == 2 && carried > 0)
        {
            return Nearest(h, m_cages.Select(c => c.Transform.Position));
        }

        return Nearest(h, nodes.TreesList.Where(t => t.ActiveInHierarchy).Select(t => t.Transform.Position));
    }

    private static Vector3? Nearest(Vector3 from, IEnumerable<Vector3> points)
    {
        Vector3? best = null;
        foreach (Vector3 p in points)
        {
            if (best is null || Vector3.Distance(from, p) < Vector3.Distance(from, best.Value))
            {
                best = p;
            }
        }

        return best;
    }
}
