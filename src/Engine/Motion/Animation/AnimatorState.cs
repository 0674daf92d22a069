namespace Engine.Motion;

/// <summary>A named state of an animator definition and the clip it plays.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);
