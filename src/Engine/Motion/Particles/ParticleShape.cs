namespace Engine.Motion;

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Every direction, from within a sphere of the shape radius.</summary>
    Sphere,

    /// <summary>Every direction with an upward (world y) part, from within a half sphere.</summary>
    Hemisphere,

    /// <summary>Within the shape angle of the effect's forward, from a disc of the shape radius.</summary>
    Cone,
}
