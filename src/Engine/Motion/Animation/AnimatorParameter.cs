namespace Engine.Motion;

/// <summary>A named bool or trigger of an animator definition, with the value it starts (and resets) to.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultValue = false);
