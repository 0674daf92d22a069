namespace Engine.Motion;

/// <summary>What a tween does at the end of a pass when it has loops left.</summary>
public enum LoopType
{
    /// <summary>Each pass starts again from the starting state.</summary>
    Restart,

    /// <summary>Passes alternate forward and backward.</summary>
    Yoyo,
}
