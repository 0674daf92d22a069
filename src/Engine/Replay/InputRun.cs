namespace Engine.Replay;

/// <summary>A run of consecutive frames with the same input.</summary>
public readonly record struct InputRun(FrameInput Input, long Count);
