namespace Engine.Randomness;

/// <summary>The full state of the engine's random generator, to read and put back.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
