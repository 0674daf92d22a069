namespace Engine.Replay;

/// <summary>The state hash taken after <see cref="Frame"/> frames of a run (0: before the first frame).</summary>
public sealed record StateHashRecord(long Frame, IReadOnlyList<StateHashPart> Parts);
