using System.Numerics;
using Engine;

namespace Ringfence.Game.Bot;

// turning a goal into a stick value: round the chest and the nodes, round the ring to a fence, and out of corners
public sealed partial class AutoplayBot
{
    /// <summary>Seconds without progress after which the hero side-steps.</summary>
    public const float STUCK_SECONDS = 0.6f;

    private const float CHEST_RADIUS = 0.8f;
    private const float TREE_RADIUS = 0.45f;
    private const float ROCK_RADIUS = 0.65f;
    private const float ORBIT_STEP = 0.5f;

    /// <summary>How near a fence the hero may pass without raising it, with a margin (the fences' own reach is 1.2).</summary>
    private const float FENCE_REACH = 1.4f;

    /// <summary>The next point on the way to a fence: round the ring on the hero's side of it, then straight in along the slot's direction.</summary>
    private Vector3 RingWaypoint(Vector3 h, Vector3 fence)
    {
        float r = h.Length();
        float heroAngle = MathF.Atan2(h.X, h.Z);
        float fenceAngle = MathF.Atan2(fence.X, fence.Z);
        float delta = Wrap(fenceAngle - heroAngle);
        if (MathF.Abs(delta) < 0.2f)
        {
            return fence;
        }

        bool inside = r < m_ringRadius;
        float orbit = inside ? MathF.Max(m_ringRadius - ORBIT_OFFSET, CHEST_RADIUS + 1f) : m_ringRadius + ORBIT_OFFSET;
        float step = MathF.Sign(delta) * MathF.Min(MathF.Abs(delta), ORBIT_STEP);
        float angle = heroAngle + step;
        return new Vector3(orbit * MathF.Sin(angle), 0f, orbit * MathF.Cos(angle));
    }

    /// <summary>With both ends outside the ring, the next point of a way that keeps clear of the ring's gaps.</summary>
    private Vector3 RoundTheRing(Vector3 h, Vector3 goal)
    {
        float clear = m_ringRadius + FENCE_REACH;
        if (m_ringRadius <= 0f || h.Length() < m_ringRadius || goal.Length() < m_ringRadius || SegmentDistanceToOrigin(h, goal) > clear)
        {
            return goal;
        }

        float heroAngle = MathF.Atan2(h.X, h.Z);
        float delta = Wrap(MathF.Atan2(goal.X, goal.Z) - heroAngle);
        float orbit = MathF.Max(m_ringRadius + ORBIT_OFFSET, MathF.Min(h.Length(), goal.Length()));
        float angle = heroAngle + (MathF.Sign(delta) * MathF.Min(MathF.Abs(delta), ORBIT_STEP));
        return new Vector3(orbit * MathF.Sin(angle), 0f, orbit * MathF.Cos(angle));
    }

    private static float SegmentDistanceToOrigin(Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float length = ab.LengthSquared();
        float t = length < 1e-8f ? 0f : Math.Clamp(-Vector3.Dot(a, ab) / length, 0f, 1f);
        return (a + (ab * t)).Length();
    }

    /// <summary>Rough length of the way to a fence: round the ring, then in.</summary>
    private float RingPathLength(Vector3 h, Vector3 fence)
    {
        float r = h.Length();
        float delta = MathF.Abs(Wrap(MathF.Atan2(fence.X, fence.Z) - MathF.Atan2(h.X, h.Z)));
        float orbit = r < m_ringRadius ? MathF.Max(m_ringRadius - ORBIT_OFFSET, CHEST_RADIUS + 1f) : m_ringRadius + ORBIT_OFFSET;
        return MathF.Abs(r - orbit) + (delta * orbit) + ORBIT_OFFSET;
    }

    private Vector2 Steer(Character hero, Vector3 goal)
    {
        Vector3 h = Flat(hero.Transform.Position);
        Vector3 to = goal - h;
        float distance = to.Length();
        if (distance < 0.12f)
        {
            m_stuckSince = m_time;
            m_lastPosition = h;
            return Vector2.Zero;
        }

        Vector3 dir = to / distance;
        dir = Around(h, dir, Vector3.Zero, CHEST_RADIUS, goal);
        if (m_resourceSpawner is not null)
        {
            dir = AroundAll(h, dir, m_resourceSpawner.TreesList, TREE_RADIUS, goal);
            dir = AroundAll(h, dir, m_resourceSpawner.RocksList, ROCK_RADIUS, goal);
            dir = AroundAll(h, dir, m_resourceSpawner.CoalList, ROCK_RADIUS, goal);
        }

        // no progress for a while: step sideways for a moment
        if (Vector3.Distance(h, m_lastPosition) > 0.04f)
        {
            m_stuckSince = m_time;
            m_lastPosition = h;
        }
        else if (m_time - m_stuckSince > STUCK_SECONDS && m_sidestepUntil < m_time)
        {
            m_sidestepUntil = m_time + 0.5f;
            m_sidestepSign = -m_sidestepSign;
            m_stuckSince = m_time;
        }

        if (m_sidestepUntil > m_time)
        {
            dir = new Vector3(dir.Z * m_sidestepSign, 0f, -dir.X * m_sidestepSign) + (dir * 0.3f);
        }

        if (dir.LengthSquared() < 1e-8f)
        {
            return Vector2.Zero;
        }

        dir = Vector3.Normalize(dir);

        // ease in on the goal so as not to run past it
        float pace = MathF.Min(1f, 0.35f + (distance / 0.6f));
        return new Vector2(dir.X * pace, dir.Z * pace);
    }

    private Vector3 AroundAll(Vector3 h, Vector3 dir, List<SceneObject> nodes, float radius, Vector3 goal)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            SceneObject node = nodes[i];
            if (IsLive(node))
            {
                dir = Around(h, dir, Flat(node.Transform.Position), radius, goal);
            }
        }

        return dir;
    }

    /// <summary>Bends the heading round an obstacle that lies close ahead (not round the goal itself).</summary>
    private static Vector3 Around(Vector3 h, Vector3 dir, Vector3 obstacle, float radius, Vector3 goal)
    {
        if (Vector3.DistanceSquared(obstacle, goal) < 0.01f)
        {
            return dir;
        }

        Vector3 fromObstacle = h - obstacle;
        float distance = fromObstacle.Length();
        float clear = radius + 0.35f + 0.45f;
        if (distance > clear + 0.6f || distance < 1e-4f || Vector3.Dot(dir, fromObstacle) > 0f)
        {
            // far, on top of it, or already moving away
            return dir;
        }

        if (Vector3.Distance(h, goal) < distance)
        {
            // the goal is nearer than the obstacle
            return dir;
        }

        Vector3 away = fromObstacle / distance;
        var tangent = new Vector3(away.Z, 0f, -away.X);
        if (Vector3.Dot(tangent, dir) < 0f)
        {
            tangent = -tangent;
        }

        float weight = Math.Clamp((clear + 0.6f - distance) / 0.6f, 0f, 1.5f);
        return dir + (tangent * weight) + (away * MathF.Max(0f, clear - distance) * 2f);
    }
}
