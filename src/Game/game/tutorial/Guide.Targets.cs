/*
 * Decides, for one hint step at a time, whether the player has done it and which object on the
 * ground the hint should point at. IsDone reads the level's statistics, the hero's position and
 * the scanned pieces; TargetOf reads what the hero carries, then uses the Nearest methods to
 * choose an object. Both rely on the item and enemy lists that Scan fills, so a scan has to come
 * first, and its age limits how current the answers are. The Nearest methods recheck each entry,
 * because a listed object can leave play between scans.
 */
using System.Numerics;
using Engine;

namespace Ringfence.Game;

// what each step asks for, whether it is done, and the thing on the ground it points at
public sealed partial class Guide
{
    private readonly List<Cage> m_cages = new();
    private readonly List<Fence> m_fences = new();
    private readonly List<HandPickedItem> m_items = new();
    private readonly List<Enemy> m_enemies = new();
    /// <summary>
    /// Either spawner may be null: the searches then find nothing, and the step goes without that
    /// target.
    /// </summary>
    private ResourceSpawner? m_nodes;
    private ChickenSpawner? m_chickens;

    /// <summary>
    /// Refills the same two lists in place. Cages and fences are not refreshed here.
    /// </summary>
    private void Scan()
    {
        m_items.Clear();
        Runtime.FindObjectsOfType(m_items);
        m_enemies.Clear();
        Runtime.FindObjectsOfType(m_enemies);
    }

    private bool IsDone(HintStep step, Character hero)
    {
        LevelStatistics? stats = GameManager.Instance?.Statistics;
        // Without statistics no step counts as done, not even Move, which needs none of them.
        if (stats is null)
        {
            return false;
        }

        switch (step.Kind)
        {
            case HintStepKind.Move:
                Vector3 moved = hero.Transform.Position - m_heroStart;
                // Height is left out: a move of (3, 2, 4) counts as 5.
                return new Vector2(moved.X, moved.Z).Length() >= MOVED_DISTANCE;
            case HintStepKind.Chop:
                // Gathered pieces count as well, since a dropped piece may already have been
                // picked up when this is checked.
                return NearestPiece(hero) is not null || GatheredPieces(stats) > 0;
            case HintStepKind.Pick:
                return GatheredPieces(stats) + stats.Gathered(ResourceType.Chicken) > 0;
            case HintStepKind.CatchHen:
                return stats.Gathered(ResourceType.Chicken) > 0;
            case HintStepKind.RaiseFence:
                // Sums all four kinds, so a single unit of any of them completes the step.
                return stats.SpentOnFences(ResourceType.Wood) + stats.SpentOnFences(ResourceType.Rock)
                    + stats.SpentOnFences(ResourceType.Coal) + stats.SpentOnFences(ResourceType.Chicken) > 0;
            case HintStepKind.FeedCage:
                // The count is kept per resource type, not per cage, so feeding another cage of
                // the same type completes the step too. A step without a cage is never done.
                return step.Cage is not null && stats.SpentOnCage(step.Cage.ResourceType) > 0;
            case HintStepKind.Defend:
                return stats.TotalKills > 0;
            default:
                return true;
        }
    }

    // true when the step's own line applies (the player has what it needs); false for its "first get ..." line
    private bool TargetOf(HintStep step, Character hero, out Vector3 target, out bool hasTarget)
    {
        Vector3 h = hero.Transform.Position;
        ResourceController carried = hero.ResourceController;
        Transform? found;
        // Move, Chop and CatchHen leave this true even when no target is found; hasTarget reports
        // that separately.
        bool ready = true;
        switch (step.Kind)
        {
            case HintStepKind.Move:
            case HintStepKind.Chop:
                found = NearestNode(h, ResourceType.Wood);
                break;
            case HintStepKind.Pick:
                found = NearestPiece(hero);
                if (found is null)
                {
                    ready = false;
                    found = NearestNode(h, ResourceType.Wood);
                }

                break;
            case HintStepKind.CatchHen:
                found = NearestIn(m_chickens?.ChickensList, h);
                break;
            case HintStepKind.RaiseFence:
                ready = carried.ResourceStack.Count > 0;
                // Empty-handed with sorted stacks, the hint leads to a hen, because ResourceStack
                // is then the stack Deliverable counts for the chicken cage, while other kinds
                // have their own.
                found = ready ? NearestGap(h) : carried.IsSortedResources ? NearestIn(m_chickens?.ChickensList, h) : NearestNode(h, ResourceType.Wood);
                break;
            case HintStepKind.FeedCage:
                // A step without a cage is treated as a chicken cage; if the hero carries
                // something for it, ready is true but there is no target.
                ResourceType kind = step.Cage?.ResourceType ?? ResourceType.Chicken;
                ready = Deliverable(carried, kind) > 0;
                // Example with sorted stacks and a Rock cage: no rock carried gives Deliverable 0,
                // so the nearest rock node; one carried gives the cage itself.
                found = ready ? step.Cage?.Transform
                    : !carried.IsSortedResources ? NearestNode(h, ResourceType.Wood)
                    : kind == ResourceType.Chicken ? NearestIn(m_chickens?.ChickensList, h) : NearestNode(h, kind);
                break;
            case HintStepKind.Defend:
                found = NearestEnemy();
                ready = found is not null;
                // With no enemy in play the hint falls back to the nearest unbuilt fence, and
                // ready stays false.
                found ??= NearestGap(h);
                break;
            default:
                found = null;
                break;
        }

        hasTarget = found is not null;
        // Without a target this is the world origin, so callers must check hasTarget first.
        target = found?.Position ?? default;
        return ready;
    }

    /// <summary>
    /// Hens are left out, so Chop cannot be completed by catching one; Pick adds them itself.
    /// </summary>
    private static int GatheredPieces(LevelStatistics stats) =>
        stats.Gathered(ResourceType.Wood) + stats.Gathered(ResourceType.Rock) + stats.Gathered(ResourceType.Coal);

    /// <summary>How many carried pieces a cage of that kind would take off the hero.</summary>
    private static int Deliverable(ResourceController carried, ResourceType cage)
    {
        if (!carried.IsSortedResources)
        {
            // one stack of everything: only the cage that takes anything counts it
            return cage == ResourceType.Chicken ? carried.ResourceStack.Count : 0;
        }

        return cage == ResourceType.Chicken ? carried.ResourceStack.Count : carried.ChooseStack(cage).Count;
    }

    // the nearest node of the kind, or of any kind when there is none of it
    private Transform? NearestNode(Vector3 from, ResourceType kind)
    {
        if (m_nodes is null)
        {
            return null;
        }

        List<SceneObject> list = kind switch
        {
            ResourceType.Rock => m_nodes.RocksList,
            ResourceType.Coal => m_nodes.CoalList,
            _ => m_nodes.TreesList,
        };
        // Each search returns null when its list has no active node, which passes the choice on:
        // no coal standing means the nearest tree, then rock.
        return NearestIn(list, from) ?? NearestIn(m_nodes.TreesList, from) ?? NearestIn(m_nodes.RocksList, from) ?? NearestIn(m_nodes.CoalList, from);
    }

    private static Transform? NearestIn(List<SceneObject>? list, Vector3 from)
    {
        if (list is null)
        {
            return null;
        }

        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            SceneObject o = list[i];
            if (!o.IsAlive() || !o.ActiveInHierarchy)
            {
                continue;
            }

            // Squared distances order the same as real ones (9 < 16 as 3 < 4) and save the root.
            // On a tie the earlier entry stays.
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = o.Transform;
            }
        }

        return best;
    }

    // a piece lying on the ground (not a hen, not already flying to the hero)
    private Transform? NearestPiece(Character hero)
    {
        Vector3 from = hero.Transform.Position;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < m_items.Count; i++)
        {
            HandPickedItem item = m_items[i];
            // The component test also rejects a hen whose item carries another resource type.
            if (item.Picked || item.ResourceType == ResourceType.Chicken || !item.SceneObject.ActiveInHierarchy || item.GetComponent<Chicken>() is not null)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(item.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = item.Transform;
            }
        }

        return best;
    }

    private Transform? NearestGap(Vector3 from)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < m_fences.Count; i++)
        {
            Fence fence = m_fences[i];
            // Only unbuilt fences in play qualify, so a complete ring yields null.
            if (fence.IsBuilded || !fence.IsAlive() || !fence.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            float d = Vector3.DistanceSquared(fence.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = fence.Transform;
            }
        }

        return best;
    }

    // the goblin nearest the chest: the one to deal with first
    private Transform? NearestEnemy()
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < m_enemies.Count; i++)
        {
            Enemy enemy = m_enemies[i];
            if (!enemy.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 p = enemy.Transform.Position;
            // Measured from the world origin, not from the hero, and without height: an enemy at
            // (3, 1, 4) scores 25 and beats one at (6, 0, 0) with 36.
            float d = (p.X * p.X) + (p.Z * p.Z);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = enemy.Transform;
            }
        }

        return best;
    }
}
