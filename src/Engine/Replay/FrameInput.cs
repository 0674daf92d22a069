namespace Engine.Replay;

/// <summary>
/// The input one frame saw: the joystick values its Updates read (after the on-screen stick wrote them), the values
/// the frame began with (what its fixed steps read), and the keys held (bit i for key i).
/// </summary>
public readonly record struct FrameInput(float Horizontal, float Vertical, float StartHorizontal, float StartVertical, uint Keys)
{
    /// <summary>Input whose values hold for the whole frame.</summary>
    public static FrameInput Steady(float horizontal, float vertical, uint keys = 0) => new(horizontal, vertical, horizontal, vertical, keys);

    /// <summary>True when the frame began with other values than its Updates read.</summary>
    public bool StartDiffers => BitConverter.SingleToUInt32Bits(StartHorizontal) != BitConverter.SingleToUInt32Bits(Horizontal)
        || BitConverter.SingleToUInt32Bits(StartVertical) != BitConverter.SingleToUInt32Bits(Vertical);

    /// <summary>Equality by exact bits, so that -0 and 0 stay apart as the game saw them.</summary>
    public bool SameBits(in FrameInput other) =>
        BitConverter.SingleToUInt32Bits(Horizontal) == BitConverter.SingleToUInt32Bits(other.Horizontal)
        && BitConverter.SingleToUInt32Bits(Vertical) == BitConverter.SingleToUInt32Bits(other.Vertical)
        && BitConverter.SingleToUInt32Bits(StartHorizontal) == BitConverter.SingleToUInt32Bits(other.StartHorizontal)
        && BitConverter.SingleToUInt32Bits(StartVertical) == BitConverter.SingleToUInt32Bits(other.StartVertical)
        && Keys == other.Keys;
}
