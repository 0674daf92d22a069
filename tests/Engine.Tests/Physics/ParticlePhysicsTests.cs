/*
 * Fires a narrow flame along z through a solid decoy at a trigger box, and checks that collision
 * reports name the box's object alone. The effect's layer mask decides what its particles can
 * meet, and the reports arrive at the component sitting beside the effect.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Motion;

namespace Engine.Tests.Physics;

public sealed class ParticlePhysicsTests
{
    [Fact]
    public void FlameParticlesReportTheTriggerVolumeOfTheMaskedLayerAndPassOthers()
    {
        var h = new GameHarness();
        SceneObject decoy = h.Create("Decoy");
        decoy.Transform.Position = new Vector3(0, 0, 1.5f);
        // Solid and directly in the flame's path, but left off the effect's layer mask, so
        // particles must fly through it.
        decoy.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2, 2, 0.2f);

        SceneObject enemy = h.Create("Enemy");
        enemy.Layer = Layers.NameToLayer("ColliderForFireThrower");
        enemy.Transform.Position = new Vector3(0, 0, 3);
        var box = enemy.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(2, 2, 0.5f);
        box.IsTrigger = true;

        SceneObject thrower = h.Create("Flame");
        var effect = thrower.AddComponent<ParticleEffect>();
        // The recorder has to share the effect's object, since that is where the collision is
        // reported.
        var hits = thrower.AddComponent<HitRecorder>();
        effect.Shape = ParticleShape.Cone;
        effect.ShapeAngle = 2f;
        effect.StartSpeed = 8f;
        effect.Lifetime = 2f;
        effect.EmissionRate = 30f;
        effect.CollisionLayers = Layers.GetMask("ColliderForFireThrower");
        effect.Play();

        h.Step(60);
        // Assert.All passes on an empty list, so this check is what proves that a particle
        // arrived.
        Assert.NotEmpty(hits.Hits);
        Assert.All(hits.Hits, o => Assert.Same(enemy, o));
    }

    private sealed class HitRecorder : Component
    {
        public List<SceneObject> Hits { get; } = new();

        protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other);
    }
}
