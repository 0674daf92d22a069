namespace Engine.Motion;

/// <summary>The shape of a pose channel over one cycle of its clip.</summary>
public enum PoseWave
{
    /// <summary>Always the full amount (a held pose).</summary>
    Constant,

    /// <summary>Back and forth, -1..1 (an arm's swing, a tilt).</summary>
    Sine,

    /// <summary>Up and down, 0..1, smooth at both ends (a bob while running).</summary>
    Bob,

    /// <summary>A rise to 1 at the channel's peak, then a slower return to 0 (a blow, a peck).</summary>
    Strike,
}
