/*
 * Drives the hero with nothing but the joystick, one frame per call to Step. ChooseGoal turns the
 * state of the level into a position, and Step steers straight at it until it is reached or due to
 * be chosen again. Goals are ranked: a fence that is down, then a cage, then the nearest thing to
 * harvest.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Ringfence.Game.Tests;

/// <summary>
/// A simple scripted player for whole-level runs: it harvests the nearest node or hen until it carries a handful,
/// raises any fence that is down with what it carries, and once the ring stands takes its pieces to a cage that wants them.
/// </summary>
internal sealed class ScriptedPlayer(GameHarness h)
{
    /// <summary>
    /// Pieces needed before a cage is considered; a fence that is down is approached with just one.
    /// </summary>
    public const int CARRY = 5;

    private readonly List<Cage> m_cages = new();
    private readonly List<Fence> m_fences = new();
    /// <summary>
    /// A position, not an object: a hen that walks off is followed only when the goal is next
    /// chosen.
    /// </summary>
    private Vector3? m_goal;
    private int m_frame;

    public void Step()
    {
        Character? hero = GameManager.Character;
        if (hero is null || !hero.SceneObject.ActiveInHierarchy)
        {
            // The stick is centred but the frame still runs, so the game goes on while there is no
            // active hero.
            h.SetJoystick(0f, 0f);
            h.Step();
            return;
        }

        // The counter advances on each call that gets here, so a new goal is chosen at 0, 20, 40
        // and so on, or at once when none is set.
        if (m_frame++ % 20 == 0 || m_goal is null)
        {
            m_goal = ChooseGoal(hero);
        }

        Vector3 to = (m_goal ?? Vector3.Zero) - hero.Transform.Position;
        to.Y = 0f;
        // The limit is a squared length, so arrival is within about 0.22 units on the ground. It
        // also keeps a zero vector away from Normalize, which would give NaN.
        if (to.LengthSquared() < 0.05f)
        {
            h.SetJoystick(0f, 0f);
            m_goal = null;
        }
        else
        {
            Vector3 d = Vector3.Normalize(to);
            h.SetJoystick(d.X, d.Z);
        }

        h.Step();
    }

    private Vector3? ChooseGoal(Character hero)
    {
        ResourceController carried = hero.ResourceController;
        Vector3 at = hero.Transform.Position;
        int count = carried.ResourceStack.Count + carried.WoodStack.Count + carried.RockStack.Count + carried.CoalStack.Count;
        if (count > 0)
        {
            // a fence that is down comes first: it is what stops the enemies
            m_fences.Clear();
            h.Runtime.FindObjectsOfType(m_fences);
            Vector3? best = null;
            foreach (Fence fence in m_fences)
            {
                if (!fence.IsBuilded && (best is null || Vector3.DistanceSquared(at, fence.Transform.Position) < Vector3.DistanceSquared(at, best.Value)))
                {
                    best = fence.Transform.Position;
                }
            }

            if (best is not null)
            {
                return best;
            }
        }

        if (count >= CARRY)
        {
            m_cages.Clear();
            h.Runtime.FindObjectsOfType(m_cages);
            foreach (Cage cage in m_cages)
            {
                // The first suitable cage in list order is taken, not the nearest.
                if (cage.CurrentCount < cage.MaxResources && Carries(carried, cage.ResourceType))
                {
                    return cage.Transform.Position;
                }
            }
        }

        // Also reached with full hands when no cage wants the pieces, so harvesting goes on.
        ResourceSpawner? spawner = h.Runtime.FindObjectOfType<ResourceSpawner>();
        ChickenSpawner? hens = h.Runtime.FindObjectOfType<ChickenSpawner>();
        Vector3? node = null;
        // The same variable passes through the four calls, so the result is the nearest across all
        // lists; a missing spawner gives a null list, which is skipped.
        Nearest(spawner?.TreesList, at, ref node);
        Nearest(spawner?.RocksList, at, ref node);
        Nearest(spawner?.CoalList, at, ref node);
        Nearest(hens?.ChickensList, at, ref node);
        return node ?? Vector3.Zero;
    }

    private static bool Carries(ResourceController carried, ResourceType type)
    {
        foreach (ResourceType t in carried.ResourceStack)
        {
            if (t == type)
            {
                return true;
            }
        }

        // The separate stack for a kind counts only once the resources are sorted.
        return carried.ChooseStack(type).Count > 0 && carried.IsSortedResources;
    }

    private static void Nearest(List<SceneObject>? list, Vector3 at, ref Vector3? best)
    {
        if (list is null)
        {
            return;
        }

        foreach (SceneObject o in list)
        {
            if (o.ActiveInHierarchy && (best is null || Vector3.DistanceSquared(at, o.Transform.Position) < Vector3.DistanceSquared(at, best.Value)))
            {
                best = o.Transform.Position;
            }
        }
    }
}
