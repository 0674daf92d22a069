using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game.Content;

/// <summary>The "BloodParticle" pool's template: a short red burst that switches its object off when it is done.</summary>
public static class BloodParticleTemplate
{
    public const string NAME = "BloodParticle";

    public const int DROPS = 24;

    public const float LIFETIME = 0.6f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        root.AddComponent<PoolObject>();
        ParticleEffect effect = root.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 0.1f;
        effect.EmissionRate = 0f;
        effect.Bursts = new[] { new ParticleBurst(0f, DROPS) };
        effect.Shape = ParticleShape.Sphere;
        effect.ShapeRadius = 0.15f;
        effect.StartSpeed = 3f;
        effect.Lifetime = LIFETIME;
        effect.Gravity = 9f;
        effect.StartSize = 0.16f;
        effect.EndSize = 0.06f;
        effect.StartColor = new Vector4(0.85f, 0.05f, 0.05f, 1f);
        effect.EndColor = new Vector4(0.45f, 0f, 0f, 0f);

        // a finished burst frees its object for the next kill
        effect.StopAction = ParticleStopAction.Disable;
        root.SetActive(false);
        return root;
    }
}
