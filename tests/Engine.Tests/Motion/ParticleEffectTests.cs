/*
 * Runs particle effects frame by frame in a GameHarness and checks emission, ageing, motion,
 * collision reports and what becomes of the object at the end. Each test builds its own harness,
 * sets up an effect, calls Play and then counts frames, which the expected numbers take as 1/60 of
 * a second of scaled time. The collision test puts WallProbe into the particle world to answer hit
 * queries, and reads the reports from HitRecorder, which sits on the same object as the effect.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Motion;

namespace Engine.Tests.Motion;

public sealed class ParticleEffectTests
{
    [Fact]
    public void AOneShotEffectWithTheDisableStopActionFreesItsObjectWhenItsLastParticleDies()
    {
        var h = new GameHarness();
        SceneObject blood = h.Create("BloodParticle");
        var effect = blood.AddComponent<ParticleEffect>();
        effect.Looping = false;
        effect.Duration = 0.2f;
        effect.EmissionRate = 0f;
        effect.Bursts = new[] { new ParticleBurst(0f, 12) };
        effect.Lifetime = 0.5f;
        effect.Shape = ParticleShape.Hemisphere;
        effect.StopAction = ParticleStopAction.Disable;

        // An effect that was never played is also empty, but that alone must not set off the stop
        // action.
        h.Step(5);
        Assert.True(blood.ActiveSelf);
        Assert.Equal(0, effect.ParticleCount);

        // The second round starts from the object the first one disabled, so Play must work again
        // after a finished run.
        for (int use = 0; use < 2; use++)
        {
            blood.SetActive(true);
            effect.Play();
            h.Step();
            Assert.True(effect.IsPlaying);
            Assert.Equal(12, effect.ParticleCount);
            foreach (Particle p in effect.Particles)
            {
                Assert.True(p.Velocity.Y >= 0f);
            }

            // With the frame above this makes 29 frames, or 0.483 s: past the 0.2 s of emission,
            // short of the 0.5 s lifetime. Three more make 0.533 s, so the burst dies among them.
            h.Step(28);
            Assert.True(blood.ActiveSelf);
            Assert.False(effect.IsEmitting);
            h.Step(3);
            Assert.False(blood.ActiveSelf, "the effect hands its object back once done");
            Assert.False(effect.IsPlaying);
            Assert.Equal(0, effect.ParticleCount);
        }
    }

    [Fact]
    public void EmissionRateLifetimeGravityAndOverLifeValuesFollowScaledTime()
    {
        var h = new GameHarness();
        SceneObject flame = h.Create("flame");
        var effect = flame.AddComponent<ParticleEffect>();
        effect.EmissionRate = 20f;
        effect.Lifetime = 2f;
        effect.StartSpeed = 0f;
        effect.Gravity = 1f;
        effect.StartSize = 0.2f;
        effect.EndSize = 1.2f;
        effect.StartColor = new Vector4(1, 0.5f, 0, 1);
        effect.EndColor = new Vector4(1, 0.5f, 0, 0);
        effect.Play();

        // One second at 20 a second gives 20 particles, or 19 if the last is not yet due; none has
        // reached its 2 s lifetime.
        h.Step(60);
        Assert.InRange(effect.ParticleCount, 19, 20);
        Particle oldest = default;
        foreach (Particle p in effect.Particles)
        {
            if (p.Age > oldest.Age)
            {
                oldest = p;
            }
        }

        float u = oldest.Age / oldest.Lifetime;
        Assert.Equal(0.2f + u, oldest.Size, 3);
        Assert.Equal(1f - u, oldest.Color.W, 3);
        // Both bounds are negative, so the factor 1.05 belongs to the lower one. The 5% allows for
        // a fall summed in steps.
        Assert.InRange(oldest.Position.Y, -0.5f * 9.81f * oldest.Age * oldest.Age * 1.05f, -0.5f * 9.81f * oldest.Age * oldest.Age * 0.95f);

        h.TimeScale = 0f;
        int frozen = effect.ParticleCount;
        Vector3 at = effect.Particles[0].Position;
        h.Step(100);
        Assert.Equal(frozen, effect.ParticleCount);
        Assert.Equal(at, effect.Particles[0].Position);
        h.TimeScale = 1f;

        effect.Stop();
        Assert.False(effect.IsPlaying);
        // The newest particles are about one second old here, half their life; the next 61 frames
        // outlast them.
        h.Step(60);
        Assert.InRange(effect.ParticleCount, 1, 20);
        h.Step(61);
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(flame.ActiveSelf, "without a stop action the object stays");
    }

    [Fact]
    public void ParticlesOnTheChosenLayersReportTheObjectHitAndEnd()
    {
        var h = new GameHarness();
        SceneObject enemy = h.Create("Enemy");
        var wall = new WallProbe(z: 2f, enemy);
        h.Runtime.GetSystem<ParticleWorld>().CollisionProbe = wall;

        SceneObject thrower = h.Create("flame");
        var effect = thrower.AddComponent<ParticleEffect>();
        var trigger = thrower.AddComponent<HitRecorder>();
        effect.Shape = ParticleShape.Cone;
        effect.ShapeAngle = 5f;
        effect.StartSpeed = 10f;
        effect.Lifetime = 3f;
        effect.EmissionRate = 30f;
        effect.CollisionLayers = 1 << 6;
        effect.Play();

        h.Step(30);
        Assert.True(trigger.Hits.Count > 0);
        Assert.All(trigger.Hits, o => Assert.Same(enemy, o));
        Assert.Equal(1 << 6, wall.LastMask);
        foreach (Particle p in effect.Particles)
        {
            Assert.True(p.Position.Z <= 2f, "a particle that hit is gone");
        }

        // WallProbe ignores the mask when it decides, so an unchanged count shows that an empty
        // mask itself ends the reports.
        effect.CollisionLayers = 0;
        int before = trigger.Hits.Count;
        h.Step(30);
        Assert.Equal(before, trigger.Hits.Count);
    }

    private sealed class WallProbe(float z, SceneObject hit) : IParticleCollisionProbe
    {
        public int LastMask { get; private set; }

        /// <summary>
        /// Only the step that crosses the plane hits: 1.9 to 2.1 does, 2.1 to 2.3 does not. A step
        /// ending exactly on it is no hit, hence the test's &lt;= 2.
        /// </summary>
        public SceneObject? FindHit(Vector3 from, Vector3 to, int layerMask)
        {
            LastMask = layerMask;
            return to.Z > z && from.Z <= z ? hit : null;
        }
    }

    private sealed class HitRecorder : Component
    {
        public List<SceneObject> Hits { get; } = new();

        protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other);
    }
}
