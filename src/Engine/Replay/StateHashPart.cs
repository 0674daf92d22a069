namespace Engine.Replay;

/// <summary>One named part of a state hash.</summary>
public readonly record struct StateHashPart(string Name, ulong Value);
