namespace Engine.Motion;

/// <summary>What a pose channel offsets on its part.</summary>
public enum PoseProperty
{
    /// <summary>Local position, in units, added to the rest position.</summary>
    Position,

    /// <summary>Local rotation, as Euler degrees applied after the rest rotation.</summary>
    Rotation,
}
