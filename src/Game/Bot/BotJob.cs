namespace Ringfence.Game.Bot;

/// <summary>What the autoplay bot is doing.</summary>
public enum BotJob
{
    Idle,

    /// <summary>Running at an enemy that heads for a gap, to hit it.</summary>
    Fight,

    /// <summary>Raising the fence in an enemy's way.</summary>
    Build,

    /// <summary>Walking into a cage with pieces of its kind.</summary>
    Deliver,

    /// <summary>Stepping out of a cage, to walk in again.</summary>
    LeaveCage,

    /// <summary>Collecting a piece that lies about.</summary>
    Collect,

    /// <summary>Hitting a tree, rock or coal deposit.</summary>
    Harvest,

    /// <summary>Catching a chicken.</summary>
    Catch,

    /// <summary>Waiting by the chest for the next job.</summary>
    Guard,
}
