using Engine;

namespace Ringfence.Game;

/// <summary>Cached callbacks the launchers hand to their flight tweens, so a shot allocates no delegate.</summary>
internal static class Projectiles
{
    public const string ARROW_POOL = "Arrow";
    public const string CORE_POOL = "Core";
    public const string FIREBALL_POOL = "Fireball";

    /// <summary>Seconds a projectile stays out before it goes back to its pool.</summary>
    public const float LIFE_TIME = 5f;

    /// <summary>A flight tween's completion that hands its projectile back (the state is the projectile's pool handle).</summary>
    public static readonly Action<object?> ReturnToPool = static state => ((PoolObject)state!).ReturnToPool();
}
