namespace Ringfence.Game;

/// <summary>What a hint asks the player to do; the step advances once it is done.</summary>
public enum HintStepKind
{
    /// <summary>Run a few steps.</summary>
    Move = 0,

    /// <summary>Hit a tree, rock or coal deposit.</summary>
    Chop = 1,

    /// <summary>Pick up the pieces that fell.</summary>
    Pick = 2,

    /// <summary>Raise a fence segment in a gap of the ring.</summary>
    RaiseFence = 3,

    /// <summary>Deliver pieces into a cage.</summary>
    FeedCage = 4,

    /// <summary>Catch a hen.</summary>
    CatchHen = 5,

    /// <summary>Live through the first goblin.</summary>
    Defend = 6,
}
