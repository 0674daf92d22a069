using Engine;
using Engine.Motion;

namespace Ringfence.Game.Content;

/// <summary>The "Fireball" pool's template: a glowing ball trailing flame, with a hidden explosion that shows on impact.</summary>
public static class FireballTemplate
{
    public const string NAME = "Fireball";

    /// <summary>Radius of the touch volume, which is also the blast that smashes what walks in.</summary>
    public const float HIT_RADIUS = 0.6f;

    public static SceneObject Build()
    {
        var root = new SceneObject(NAME);
        PoolObject pool = root.AddComponent<PoolObject>();
        Fireball fireball = root.AddComponent<Fireball>();
        fireball.PoolObject = pool;

        var fire = new SceneObject("Fire");
        fire.Transform.SetParent(root.Transform, false);
        ParticleEffect trail = fire.AddComponent<ParticleEffect>();
        trail.PlayOnAwake = true;
        fireball.FireParticle = trail;

        var explosion = new SceneObject("Explosion");
        explosion.Transform.SetParent(root.Transform, false);
        ParticleEffect blast = explosion.AddComponent<ParticleEffect>();
        blast.PlayOnAwake = true;
        explosion.SetActive(false);
        fireball.ExplosionParticle = blast;

        TowerParts.MovingTrigger(root, HIT_RADIUS);
        root.SetActive(false);
        return root;
    }
}
