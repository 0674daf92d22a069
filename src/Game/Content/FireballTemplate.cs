using System.Numerics;
using Engine;
using Engine.Motion;

namespace Ringfence.Game.Content;

/// <summary>The "Fireball" pool's template: a glowing ball trailing flame, with a hidden explosion that shows on impact.</summary>
public static class FireballTemplate
{
    public const string NAME = "Fireball";

    /// <summary>Radius of the touch volume, which is also the blast that smashes what walks in.</summary>
    public const float HIT_RADIUS = 0.6f;

    /// <summary>Seconds between the explosion's bursts, so the blast keeps billowing for its whole time.</summary>
    public const float BURST_CYCLE = 0.5f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        Fireball fireball = root.AddComponent<Fireball>();
        fireball.PoolObject = pool;

        var fire = new SceneObject("Fire");
        fire.Transform.SetParent(root.Transform, false);
        DefenceLook.Part(fire, "Ball", DefenceLook.UnitSphere, DefenceLook.Ember, Vector3.Zero, new Vector3(0.45f));
        ParticleEffect trail = fire.AddComponent<ParticleEffect>();
        trail.PlayOnAwake = true;
        trail.Looping = true;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = 0.15f;
        trail.StartSpeed = 0.4f;
        trail.Lifetime = 0.45f;
        trail.EmissionRate = 45f;
        trail.StartSize = 0.3f;
        trail.EndSize = 0.05f;
        trail.StartColor = new Vector4(1f, 0.8f, 0.25f, 1f);
        trail.EndColor = new Vector4(0.8f, 0.15f, 0.05f, 0f);
        fireball.FireParticle = trail;

        var explosion = new SceneObject("Explosion");
        explosion.Transform.SetParent(root.Transform, false);
        ParticleEffect blast = explosion.AddComponent<ParticleEffect>();
        blast.PlayOnAwake = true;
        blast.Looping = true;
        blast.Duration = BURST_CYCLE;
        blast.EmissionRate = 0f;
        blast.Bursts = new[] { new ParticleBurst(0f, 24) };
        blast.Shape = ParticleShape.Hemisphere;
        blast.ShapeRadius = 0.2f;
        blast.StartSpeed = 2.2f;
        blast.Lifetime = 0.6f;
        blast.StartSize = 0.45f;
        blast.EndSize = 0.9f;
        blast.StartColor = new Vector4(1f, 0.75f, 0.2f, 1f);
        blast.EndColor = new Vector4(0.9f, 0.3f, 0.05f, 0f);
        explosion.SetActive(false);
        fireball.ExplosionParticle = blast;

        TowerParts.MovingTrigger(root, HIT_RADIUS);
        root.SetActive(false);
        return root;
    }
}
