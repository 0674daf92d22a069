using System.Numerics;

namespace Ringfence.Game;

/// <summary>
/// How an enemy comes at the chest: in a straight line from where it starts to the chest's foot, at the constant speed
/// that covers that line in its template's walk time. The enemy walks it, its marker stands on it, the bot reads it.
/// </summary>
public readonly struct EnemyApproach
{
    public EnemyApproach(Vector3 start, Vector3 end, float seconds)
    {
        Start = start;
        End = end;
        Seconds = seconds;
    }

    /// <summary>Where the walk began.</summary>
    public Vector3 Start { get; }

    /// <summary>Where the walk ends: the chest's foot.</summary>
    public Vector3 End { get; }

    /// <summary>The walk's length in seconds (from the template).</summary>
    public float Seconds { get; }

    /// <summary>True once the walk has been started.</summary>
    public bool IsStarted => Seconds > 0f;

    /// <summary>World units per second; 0 before the walk starts.</summary>
    public float Speed => IsStarted ? Vector3.Distance(Start, End) / Seconds : 0f;

    /// <summary>The approach from a start to a chest at that position, taking that many seconds.</summary>
    public static EnemyApproach Towards(Vector3 start, Vector3 chest, float seconds) => new(start, EndAt(chest), seconds);

    /// <summary>The point the walk ends at for a chest standing there.</summary>
    public static Vector3 EndAt(Vector3 chest) => chest - new Vector3(0f, Enemy.CHEST_DROP, 0f);

    /// <summary>Seconds the enemy needs to walk that far (infinite before its walk starts).</summary>
    public float SecondsToCover(float distance) => IsStarted ? distance / Speed : float.PositiveInfinity;

    /// <summary>Inside the defended area round the origin: the enemy counts as attacking.</summary>
    public static bool IsInside(Vector3 position) => position.LengthSquared() < Enemy.INSIDE_DISTANCE * Enemy.INSIDE_DISTANCE;

    /// <summary>
    /// The step from a marker at the centre to the point of the marker circle on the enemy's line; false when the
    /// enemy stands at the centre and has no direction.
    /// </summary>
    public static bool MarkerStep(Vector3 centre, Vector3 enemy, out Vector3 step)
    {
        Vector3 away = enemy - centre;
        if (away.LengthSquared() > 1e-12f)
        {
            step = Enemy.MARKER_DISTANCE * Vector3.Normalize(away);
            return true;
        }

        step = Vector3.Zero;
        return false;
    }
}
