using System.Numerics;
using Engine;
using Engine.Randomness;

namespace Ringfence.Game;

/// <summary>What the node and chicken spawners share: drawing a spot on the ground and testing it against what stands there.</summary>
internal static class SpawnSearch
{
    /// <summary>Draws per spawn before the spawn is given up until after its pause.</summary>
    public const int MAX_DRAWS = 1000;

    /// <summary>World height of every new node and chicken.</summary>
    public const float GROUND_HEIGHT = -0.15f;

    /// <summary>
    /// A candidate on the ground: x and z of a point in the ball of that radius (not of a disc, so spots
    /// nearer the centre come up more often).
    /// </summary>
    public static Vector3 Draw(GameRandom random, float radius)
    {
        Vector3 p = random.InsideUnitSphere;
        return new Vector3(radius * p.X, GROUND_HEIGHT, radius * p.Z);
    }

    /// <summary>False when any object of the list stands closer than the clearance (exactly the clearance passes).</summary>
    public static bool KeepsClearOf(Vector3 candidate, List<SceneObject> standing, float clearance)
    {
        for (int i = 0; i < standing.Count; i++)
        {
            if (Vector3.Distance(standing[i].Transform.Position, candidate) < clearance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when any of the transforms stands closer than the clearance.</summary>
    public static bool KeepsClearOf(Vector3 candidate, Transform?[]? standing, float clearance)
    {
        if (standing is null)
        {
            return true;
        }

        for (int i = 0; i < standing.Length; i++)
        {
            Transform? t = standing[i];
            if (t.IsAlive() && Vector3.Distance(t!.Position, candidate) < clearance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when the transform is live and closer than the clearance.</summary>
    public static bool KeepsClearOf(Vector3 candidate, Transform? standing, float clearance) =>
        !standing.IsAlive() || Vector3.Distance(standing!.Position, candidate) >= clearance;

    /// <summary>The level a spawner belongs to, for warnings: the template index played and the level object's name.</summary>
    public static string LevelOf(Component spawner)
    {
        GameManager? manager = GameManager.Instance;
        string level = manager is null ? "?" : manager.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $"{level} ('{spawner.Transform.Root.Name}')";
    }
}
