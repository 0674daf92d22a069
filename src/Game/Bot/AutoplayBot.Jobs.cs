using System.Numerics;
using Engine;

namespace Ringfence.Game.Bot;

// choosing the job: first the enemies that would get through, then the cages, then what lies about, then the nodes
public sealed partial class AutoplayBot
{
    /// <summary>An enemy this close to the hero is hit at once, wherever it goes.</summary>
    public const float CLOSE_ENEMY = 2.5f;

    /// <summary>Seconds ahead of an enemy's arrival at the ring at which the bot goes to raise the fence in its way.</summary>
    public const float BUILD_LEAD_SECONDS = 6f;

    private const float CHEST_REACH = 1.1f;
    private const float CAGE_INSIDE = 0.75f;
    private const float SKIP_SECONDS = 10f;
    private const float ISLAND_LIMIT = 10.5f;

    private Vector3 Decide(Character hero, out bool stop)
    {
        Vector3 goal = Choose(hero, out stop);
        if (Job != BotJob.Build && Job != BotJob.Guard && hero.ResourceController.ResourceStack.Count > 0)
        {
            // carried fence material would go on the first gap the hero runs past
            goal = RoundTheRing(Flat(hero.Transform.Position), goal);
        }

        return goal;
    }

    private Vector3 Choose(Character hero, out bool stop)
    {
        stop = false;
        Vector3 h = Flat(hero.Transform.Position);
        ResourceController carried = hero.ResourceController;

        // a dry chicken cage gets the carried chickens before the fences do (enemies near the chest still come first)
        int buildable = carried.ResourceStack.Count;
        if (carried.IsSortedResources && buildable >= 1 && ChickenCageIsDry())
        {
            buildable = 0;
        }

        if (TryDefend(h, buildable, out Vector3 defendGoal, out stop))
        {
            return defendGoal;
        }

        if (TryLeaveCage(h, out Vector3 leaveGoal))
        {
            return leaveGoal;
        }

        if (TryDeliver(h, carried, out Vector3 cageGoal))
        {
            return cageGoal;
        }

        if (TryCollect(h, out Vector3 pieceGoal))
        {
            return pieceGoal;
        }

        if (TryHarvest(hero, h, carried, out Vector3 nodeGoal, out stop))
        {
            return nodeGoal;
        }

        SetJob(BotJob.Guard, null);
        Vector3 guard = new(0f, 0f, -(CHEST_REACH + 0.8f));
        stop = Vector3.Distance(h, guard) < 0.3f;
        return guard;
    }

    // an enemy heading for a gap: raise the fence in its way while there is time and a piece to do it, else meet it
    private bool TryDefend(Vector3 h, int buildable, out Vector3 goal, out bool stop)
    {
        goal = default;
        stop = false;
        Enemy? chosen = null;
        int chosenSlot = -1;
        bool chosenBuild = false;
        float best = float.MaxValue;
        for (int i = 0; i < m_enemies.Count; i++)
        {
            Enemy enemy = m_enemies[i];
            if (!IsLive(enemy))
            {
                continue;
            }

            Vector3 p = Flat(enemy.Transform.Position);
            float fromHero = Vector3.Distance(h, p);
            if (fromHero < CLOSE_ENEMY)
            {
                // close enough to take now, whatever stands in its way
                chosen = enemy;
                chosenBuild = false;
                best = float.MinValue;
                break;
            }

            float r = p.Length();
            float toRing = r - m_ringRadius;
            int slot = SlotFor(p);
            bool open = slot < 0 || !m_fences[slot].IsBuilded || toRing < -0.3f;
            if (!open)
            {
                continue;
            }

            bool canBuild = slot >= 0 && buildable > 0 && toRing > 0.8f;
            if (canBuild)
            {
                Vector3 fence = Flat(m_fences[slot].Transform.Position);
                float slack = enemy.Approach.SecondsToCover(toRing) - (RingPathLength(h, fence) / HERO_SPEED_GUESS);
                if (slack > 0.3f)
                {
                    float urgency = slack - BUILD_LEAD_SECONDS;
                    if (urgency < 0f && urgency < best)
                    {
                        best = urgency;
                        chosen = enemy;
                        chosenSlot = slot;
                        chosenBuild = true;
                    }

                    continue;
                }
            }

            float fightSlack = enemy.Approach.SecondsToCover(r - CHEST_REACH) - (fromHero / HERO_SPEED_GUESS);
            float fightUrgency = fightSlack - SAFETY_SECONDS;
            if (fightUrgency < 0f && fightUrgency < best)
            {
                best = fightUrgency;
                chosen = enemy;
                chosenSlot = slot;
                chosenBuild = false;
            }
        }

        if (chosen is null)
        {
            return false;
        }

        if (chosenBuild)
        {
            Fence fence = m_fences[chosenSlot];
            SetJob(BotJob.Build, fence);
            goal = RingWaypoint(h, Flat(fence.Transform.Position));
            return true;
        }

        SetJob(BotJob.Fight, chosen);
        goal = Flat(chosen.Transform.Position);
        stop = Vector3.Distance(h, goal) < STRIKE_DISTANCE;
        return true;
    }

    // delivery happens on entering a cage: one that was entered with nothing to give must be left and entered again
    private bool TryLeaveCage(Vector3 h, out Vector3 goal)
    {
        goal = default;
        if (!IsLive(m_leaveCage))
        {
            m_leaveCage = null;
            return false;
        }

        Vector3 cage = Flat(m_leaveCage!.Transform.Position);
        Vector3 away = h - cage;
        if (away.Length() > CAGE_INSIDE + 1.3f)
        {
            m_leaveCage = null;
            return false;
        }

        // out towards the chest, where the way back in is clear
        Vector3 inward = cage.LengthSquared() > 1e-6f ? -Vector3.Normalize(cage) : Vector3.UnitZ;
        SetJob(BotJob.LeaveCage, m_leaveCage);
        goal = cage + (inward * 2.5f);
        return true;
    }

    private bool TryDeliver(Vector3 h, ResourceController carried, out Vector3 goal)
    {
        goal = default;
        Cage? chosen = null;
        float best = float.MaxValue;
        for (int i = 0; i < m_cages.Count; i++)
        {
            Cage cage = m_cages[i];
            int space = cage.MaxResources - cage.CurrentCount;
            if (!IsLive(cage) || space <= 0)
            {
                continue;
            }

            int have = Deliverable(carried, cage.ResourceType);
            if (have <= 0)
            {
                continue;
            }

            // a trip is worth it for a handful of pieces, or for any piece when the tower has run dry; a hero who keeps
            // no types apart gives everything it carries to the chicken cage, so it goes only when the tower is nearly out
            bool worth = carried.IsSortedResources
                ? have >= Math.Min(space, 3) || cage.CurrentCount == 0
                : cage.CurrentCount <= 1 && have >= 4;
            if (worth && carried.IsSortedResources && IsFenceMaterial(cage.ResourceType) && cage.CurrentCount > 0 && have < 3)
            {
                // chickens are fence material too: top the cage up only with a few to spare
                worth = false;
            }
            if (!worth)
            {
                continue;
            }

            // a tower that has run dry comes first
            float distance = Vector3.Distance(h, Flat(cage.Transform.Position)) * (cage.CurrentCount == 0 ? 0.4f : 1f);
            if (distance < best)
            {
                best = distance;
                chosen = cage;
            }
        }

        if (chosen is null)
        {
            return false;
        }

        SetJob(BotJob.Deliver, chosen);
        goal = Flat(chosen.Transform.Position);
        if (Vector3.Distance(h, goal) < CAGE_INSIDE)
        {
            // standing in it with pieces still to give: this entry delivered nothing
            m_leaveCage = chosen;
        }

        return true;
    }

    private bool ChickenCageIsDry()
    {
        for (int i = 0; i < m_cages.Count; i++)
        {
            if (IsFenceMaterial(m_cages[i].ResourceType) && m_cages[i].CurrentCount == 0 && IsLive(m_cages[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How many carried pieces a cage of that type would take off the hero.</summary>
    private int Deliverable(ResourceController carried, ResourceType type)
    {
        // the stack the cage counts; with one stack of everything only a chicken cage counts it (the others look at
        // typed stacks, which stay empty)
        return carried.KeptStack(type).Count;
    }

    private bool TryCollect(Vector3 h, out Vector3 goal)
    {
        goal = default;
        HandPickedItem? chosen = null;
        float best = LOOSE_PIECE_RANGE;
        for (int i = 0; i < m_items.Count; i++)
        {
            HandPickedItem item = m_items[i];
            if (!IsLive(item) || item.Picked || IsSkipped(item.SceneObject))
            {
                continue;
            }

            Vector3 p = Flat(item.Transform.Position);
            float distance = Vector3.Distance(h, p);
            if (distance < best && p.Length() < ISLAND_LIMIT)
            {
                best = distance;
                chosen = item;
            }
        }

        if (chosen is null)
        {
            return false;
        }

        SetJob(BotJob.Collect, chosen.SceneObject);
        goal = Flat(chosen.Transform.Position);
        return true;
    }

    private bool TryHarvest(Character hero, Vector3 h, ResourceController carried, out Vector3 goal, out bool stop)
    {
        goal = default;
        stop = false;
        SceneObject? chosen = null;
        bool chicken = false;
        float best = float.MaxValue;
        bool dragonFirst = carried.IsSortedResources && ChickenCageIsDry();
        bool anyWanted = false;
        foreach (ResourceKind kind in ResourceKinds.All)
        {
            anyWanted |= Wanted(carried, kind.Type);
        }

        if (m_resourceSpawner is not null)
        {
            Consider(m_resourceSpawner.TreesList, ResourceType.Wood, Weight(carried, ResourceType.Wood), false);
            Consider(m_resourceSpawner.RocksList, ResourceType.Rock, Weight(carried, ResourceType.Rock), false);
            Consider(m_resourceSpawner.CoalList, ResourceType.Coal, Weight(carried, ResourceType.Coal), false);
        }

        if (m_chickenSpawner is not null)
        {
            // in a sorted level chickens are the only fence material
            Consider(m_chickenSpawner.ChickensList, ResourceType.Chicken, carried.IsSortedResources ? 0.7f : 1f, true);
        }

        if (chosen is null)
        {
            return false;
        }

        goal = Flat(chosen.Transform.Position);
        if (chicken)
        {
            SetJob(BotJob.Catch, chosen);
            return true;
        }

        SetJob(BotJob.Harvest, chosen);
        stop = Vector3.Distance(h, goal) < STRIKE_DISTANCE + 0.4f || ReferenceEquals(hero.Target, chosen.Transform);
        return true;

        void Consider(List<SceneObject> nodes, ResourceType type, float weight, bool isChicken)
        {
            if (anyWanted && !Wanted(carried, type))
            {
                return;
            }

            for (int i = 0; i < nodes.Count; i++)
            {
                SceneObject node = nodes[i];
                if (!IsLive(node) || IsSkipped(node))
                {
                    continue;
                }

                Vector3 p = Flat(node.Transform.Position);
                if (isChicken && (node.GetComponent<HandPickedItem>() is { Picked: true } || (dragonFirst && p.Length() < m_ringRadius + FENCE_REACH + 0.6f)))
                {
                    // being caught already, or so near the ring that the chicken would go on a fence before it reached the dry cage
                    continue;
                }

                float cost = Vector3.Distance(h, p) * weight;
                if (cost < best && p.Length() < ISLAND_LIMIT)
                {
                    best = cost;
                    chosen = node;
                    chicken = isChicken;
                }
            }
        }
    }

    /// <summary>Distance factor of a node kind: in a sorted level the kind whose cage is emptiest (counting what is carried) comes first.</summary>
    private float Weight(ResourceController carried, ResourceType type)
    {
        if (!carried.IsSortedResources)
        {
            return 1f;
        }

        for (int i = 0; i < m_cages.Count; i++)
        {
            Cage cage = m_cages[i];
            if (cage.ResourceType == type && cage.MaxResources > 0)
            {
                return 1f + (1.5f * Math.Min(1f, (cage.CurrentCount + Deliverable(carried, type)) / (float)cage.MaxResources));
            }
        }

        return 2.5f;
    }

    /// <summary>Whether more pieces of that type would help: fence material, or room left in a cage that takes it.</summary>
    private bool Wanted(ResourceController carried, ResourceType type)
    {
        if (!carried.IsSortedResources)
        {
            return true;
        }

        if (IsFenceMaterial(type) && m_fences.Count > 0)
        {
            return true;
        }

        for (int i = 0; i < m_cages.Count; i++)
        {
            Cage cage = m_cages[i];
            if (cage.ResourceType == type && cage.CurrentCount + Deliverable(carried, type) < cage.MaxResources)
            {
                return true;
            }
        }

        return false;
    }

    private void SetJob(BotJob job, object? target)
    {
        if (!ReferenceEquals(target, m_jobTarget) || job != Job)
        {
            m_jobTarget = target;
            m_jobSince = m_time;
            Job = job;
            return;
        }

        if ((job == BotJob.Collect || job == BotJob.Catch || job == BotJob.Harvest) && m_time - m_jobSince > GIVE_UP_SECONDS && target is SceneObject obj)
        {
            Skip(obj);
            m_jobTarget = null;
        }
    }

    private void Skip(SceneObject obj)
    {
        int slot = 0;
        for (int i = 0; i < m_skipped.Length; i++)
        {
            if (m_skippedUntil[i] < m_skippedUntil[slot])
            {
                slot = i;
            }
        }

        m_skipped[slot] = obj;
        m_skippedUntil[slot] = m_time + SKIP_SECONDS;
    }

    private bool IsSkipped(SceneObject obj)
    {
        for (int i = 0; i < m_skipped.Length; i++)
        {
            if (ReferenceEquals(m_skipped[i], obj) && m_skippedUntil[i] > m_time)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The fence whose slot lies nearest the direction of that point from the centre, or -1 without fences.</summary>
    private int SlotFor(Vector3 p)
    {
        float angle = MathF.Atan2(p.X, p.Z);
        int best = -1;
        float bestGap = float.MaxValue;
        for (int i = 0; i < m_fenceAngles.Count; i++)
        {
            float gap = MathF.Abs(Wrap(angle - m_fenceAngles[i]));
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }

        return best;
    }

    private static float Wrap(float radians)
    {
        while (radians > MathF.PI)
        {
            radians -= MathF.Tau;
        }

        while (radians < -MathF.PI)
        {
            radians += MathF.Tau;
        }

        return radians;
    }

    // a sorting hero keeps this kind on the general stack, the one the fences take from (the chickens)
    private static bool IsFenceMaterial(ResourceType type) => ResourceKinds.Of(type)?.HasOwnStack == false;
}
