/*
 * Configures a particle effect that fires a single burst in the given colour and stays quiet until
 * something plays it.
 */
using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game.Content;

/// <summary>The burst a tree or rock gives off where a stage goes: a handful of chips flung up and falling back.</summary>
public static class DestructionEffectTemplate
{
    public const string NAME = "DestructionParticle";

    public const int CHIPS = 14;

    public const float LIFETIME = 0.7f;

    public static SceneObject Build(Vector4 colour)
    {
        var root = new SceneObject(NAME);
        ParticleEffect effect = root.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.PlayOnAwake = false;
        effect.Duration = 0.1f;
        // With no steady emission, the burst at time zero is the only source of chips.
        effect.EmissionRate = 0f;
        effect.Bursts = new[] { new ParticleBurst(0f, CHIPS) };
        effect.Lifetime = LIFETIME;
        effect.StartSpeed = 3.5f;
        effect.Gravity = 9f;
        effect.Shape = ParticleShape.Hemisphere;
        effect.ShapeRadius = 0.4f;
        effect.StartSize = 0.28f;
        effect.EndSize = 0.06f;
        effect.StartColor = colour;
        // Same colour with zero alpha, so chips fade out as they shrink.
        effect.EndColor = colour with { W = 0f };
        // Room for three overlapping bursts, 14 * 3 = 42 chips, when replayed within one lifetime.
        effect.MaxParticles = CHIPS * 3;
        effect.StopAction = ParticleStopAction.None;
        return root;
    }
}
