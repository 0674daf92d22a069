using Engine;

namespace Ringfence.Game;

/// <summary>The process-wide registry of named pools of the running level scene.</summary>
public static class PoolManager
{
    // the pool table keeps the names the game has always given it
#pragma warning disable IDE1006
    private static PoolPart[]? pools;
    private static SceneObject? objectsParent;
#pragma warning restore IDE1006

    /// <summary>One entry of a scene's pool table.</summary>
    public struct PoolPart
    {
        [Setting] public string name;
        [Setting] public PoolObject? prefab;
        [Setting] public int count;
        public ObjectPooling? ferula;
    }

    /// <summary>The table handed to the last <see cref="Initialize"/> (the very array the scene holds), or null.</summary>
    public static PoolPart[]? Pools => pools;

    /// <summary>The "Pool" object under which instances are placed.</summary>
    public static SceneObject? ObjectsParent => objectsParent;

    /// <summary>Builds the pools for a scene in the given runtime, in table order.</summary>
    public static void Initialize(PoolPart[] newPools, Runtime runtime)
    {
        pools = newPools;
        objectsParent = runtime.CreateObject("Pool");
        for (int i = 0; i < newPools.Length; i++)
        {
            if (newPools[i].prefab is not null)
            {
                var pool = new ObjectPooling();
                newPools[i].ferula = pool;
                pool.Initialize(newPools[i].count, newPools[i].prefab!, objectsParent.Transform);
            }
        }
    }

    /// <summary>Hands out an instance of the named pool at that place, active; null when no such pool exists.</summary>
    public static SceneObject? GetObject(string name, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (pools is null)
        {
            return null;
        }

        for (int i = 0; i < pools.Length; i++)
        {
            if (string.Equals(pools[i].name, name, StringComparison.Ordinal))
            {
                PoolObject? item = pools[i].ferula?.GetObject();
                if (item is null)
                {
                    return null;
                }

                SceneObject obj = item.SceneObject;
                obj.Transform.Position = position;
                obj.Transform.Rotation = rotation;
                obj.SetActive(true);
                return obj;
            }
        }

        return null;
    }

    /// <summary>
    /// Grows the named pool, if it is smaller, to <paramref name="count"/> instances now, cloned as a request on a
    /// full pool would clone them: a level that knows how many of a thing it will need at most makes them before play
    /// instead of in the middle of a fight. Unknown names are ignored.
    /// </summary>
    public static void Reserve(string name, int count)
    {
        if (pools is null)
        {
            return;
        }

        for (int i = 0; i < pools.Length; i++)
        {
            if (string.Equals(pools[i].name, name, StringComparison.Ordinal))
            {
                pools[i].ferula?.Reserve(count);
                return;
            }
        }
    }

    /// <summary>Forgets the table (tests).</summary>
    public static void Reset()
    {
        pools = null;
        objectsParent = null;
    }
}
