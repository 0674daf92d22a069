using System.Numerics;
using Engine;

namespace Ringfence.Game;

/// <summary>Drops a hit's pieces round a node: on a circle about its centre, at a fixed world height.</summary>
internal static class PieceDrop
{
    /// <summary>Angles are drawn from 0 to this many radians, so the sector from here to a full turn never gets a piece.</summary>
    public const float MAX_ANGLE = 6f;

    public static void Drop(Runtime runtime, string pool, int count, Vector3 centre, float radius, float height)
    {
        for (int i = 0; i < count; i++)
        {
            float a = runtime.Random.Range(0f, MAX_ANGLE);
            var position = new Vector3(centre.X + (radius * MathF.Sin(a)), height, centre.Z + (radius * MathF.Cos(a)));
            PoolManager.GetObject(pool, position, Quaternion.Identity);
        }
    }

    /// <summary>Takes a used-up node off the hero's reach list (every occurrence) and off its kind's list.</summary>
    public static void Withdraw(ResourceSpawner spawner, SceneObject node, List<SceneObject> kindList)
    {
        // deactivation alone brings no exit report, and a node with two colliders is listed twice
        List<Transform> reach = spawner.TargetTransformList;
        for (int i = reach.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(reach[i], node.Transform))
            {
                reach.RemoveAt(i);
            }
        }

        kindList.Remove(node);
    }

    /// <summary>The level's resource spawner, reached through its level controller.</summary>
    public static ResourceSpawner? SpawnerOf(LevelController? level) =>
        level.IsAlive() && level!.ResourceSpawner.IsAlive() ? level.ResourceSpawner : null;
}
