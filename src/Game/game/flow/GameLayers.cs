using Engine;

namespace Ringfence.Game;

/// <summary>
/// The game's collision layers, registered with the engine the first time any of them is used (or at start through
/// <see cref="Register"/>). Their slots are fixed, so masks and stored replays mean the same from run to run.
/// </summary>
public static class GameLayers
{
    public static readonly int GROUND = Layers.Register(3, "Ground");

    public static readonly int ENEMY = Layers.Register(6, "Enemy");

    /// <summary>The enemies' second collider, the one the fire tower's flames hit.</summary>
    public static readonly int COLLIDER_FOR_FIRE_THROWER = Layers.Register(7, "ColliderForFireThrower");

    public static readonly int PLAYER = Layers.Register(8, "Player");

    public static readonly int FENCE = Layers.Register(9, "Fence");

    public static readonly int ITEM = Layers.Register(10, "Item");

    // an explicit static constructor runs the registrations on first use, never later
    static GameLayers()
    {
    }

    /// <summary>Registers the layers now (idempotent); the game calls it before it builds a scene.</summary>
    public static void Register()
    {
        // touching the type runs its static constructor once
    }

    public static int Mask(int layer) => 1 << layer;
}
