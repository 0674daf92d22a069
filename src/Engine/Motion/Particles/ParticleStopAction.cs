namespace Engine.Motion;

/// <summary>What an effect does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the effect's object (a pooled effect is then free again).</summary>
    Disable,
}
