/*
 * Measures physics cost in two set-ups and adds the figures to the bench table. Run repeats
 * RunOnce, which calls Measure with 500, 1,000 and 2,000 volumes and then HeroScene once. Both
 * build a new harness from a fixed seed, run uncounted warm-up steps and then average over the
 * counted ones. Measure drives the physics system directly and times Simulate alone, while
 * HeroScene times whole harness steps. Trigger callbacks reach a ReportCounter through the
 * ReportSink component on the trigger's object.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Ringfence.Bench;

/// <summary>Cost of one physics step with many moving kinematic trigger volumes among static colliders.</summary>
public static class PhysicsBench
{
    private const int STATICS = 200;
    /// <summary>
    /// Side of the square in which Next places things. The ground is 1.2 times as wide, 144, so it
    /// reaches 72 from the middle and still lies under a volume that circles 2 outside the edge at
    /// 60.
    /// </summary>
    private const float FIELD = 120f;

    public static void Run(BenchTable table, int runs, bool quick)
    {
        for (int run = 0; run < runs; run++)
        {
            RunOnce(table, quick);
        }
    }

    private static void RunOnce(BenchTable table, bool quick)
    {
        int steps = quick ? 100 : 500;
        // Filled in ascending order of volumes; the growth figure below relies on it, dividing the
        // last entry by the first.
        var costs = new List<(int Volumes, double Ms)>();
        foreach (int volumes in new[] { 500, 1000, 2000 })
        {
            (double ms, double bytes, double reports) = Measure(volumes, steps);
            costs.Add((volumes, ms));
            table.Add("3 engine: physics", $"{volumes:N0} kinematic triggers, {STATICS} statics: ms/step", ms, "ms");
            if (volumes == 2000)
            {
                table.Add("3 engine: physics", $"{volumes:N0} kinematic triggers: bytes/step", bytes, "B", Goal.ZeroBytes);
                table.Add("3 engine: physics", $"{volumes:N0} kinematic triggers: reports/step", reports, "");
            }
        }

        (double frameMs, double frameBytes) = HeroScene(quick ? 300 : 1200);
        table.Add("3 engine: physics", "hero scene (walker, reach, 40 items, 60 statics): ms/frame", frameMs, "ms");
        // pushed items keep meeting new partners, and Jitter grows its contact pools on each first meeting
        table.Add("3 engine: physics", "hero scene: bytes/frame", frameBytes, "B", Goal.ZeroBytes);

        // four times the volumes: about four times the cost when the broad phase works, sixteen if it tested all pairs
        double growth = costs[^1].Ms / costs[0].Ms;
        table.Add("3 engine: physics", "cost 2,000 / cost 500 volumes", growth, "x", new Goal("< 8 (linear 4, square 16)", v => v < 8));
    }

    /// <summary>
    /// Returns averages per counted step. The time covers Simulate only, but the byte count spans
    /// the whole loop, so allocations made by moving the volumes between steps are in it too.
    /// </summary>
    private static (double Ms, double Bytes, double Reports) Measure(int volumes, int steps)
    {
        var h = new GameHarness(seed: 7);
        // The fixed seed gives the same layout in each run, so runs differ only in timing. Adding
        // or reordering calls to Next changes the layout.
        var random = new Random(7);
        for (int i = 0; i < STATICS; i++)
        {
            SceneObject post = h.Create("Static " + i);
            post.Transform.Position = new Vector3(Next(random), 0.5f, Next(random));
            post.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 1.5f);
        }

        SceneObject ground = h.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(FIELD * 1.2f, 1f, FIELD * 1.2f);

        var movers = new Transform[volumes];
        var centres = new Vector3[volumes];
        var counter = new ReportCounter();
        for (int i = 0; i < volumes; i++)
        {
            SceneObject volume = h.Create("Volume " + i);
            // At height 0.6 with radius 0.5 the spheres stay 0.1 above the ground's top at 0, so
            // they overlap posts and each other but not the ground.
            centres[i] = new Vector3(Next(random), 0.6f, Next(random));
            volume.Transform.Position = centres[i];
            volume.AddComponent<Rigidbody>().IsKinematic = true;
            SphereCollider sphere = volume.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.IsTrigger = true;
            // One counter is shared by all volumes, so its total is for the whole scene.
            volume.AddComponent<ReportSink>().Counter = counter;
            movers[i] = volume.Transform;
        }

        PhysicsSystem physics = h.Runtime.Physics;
        int warmup = 200;
        var watch = new Stopwatch();
        long bytes = 0;
        for (int s = 0; s < warmup + steps; s++)
        {
            // circles of radius 2 around each centre, as tweens would move them
            float t = s * 0.02f;
            for (int i = 0; i < movers.Length; i++)
            {
                // The 0.37 rad offset per index spreads the volumes round their circles. At 0.02
                // rad a step a full circle takes about 314 steps, so 500 counted steps make about
                // 1.6 turns and 100 about a third.
                float phase = t + (i * 0.37f);
                // Computed from the fixed centre rather than added to the last position, so
                // rounding errors do not build up.
                movers[i].Position = centres[i] + new Vector3(MathF.Sin(phase) * 2f, 0, MathF.Cos(phase) * 2f);
            }

            // Drops what the warm-up gathered just before the first counted Simulate, so exactly
            // the given number of steps is counted. The motion itself runs on without a jump.
            if (s == warmup)
            {
                counter.Reports = 0;
                watch.Reset();
                bytes = Allocation.ThreadAndWorkerBytes();
            }

            watch.Start();
            physics.Simulate(0.02f);
            watch.Stop();
        }

        bytes = Allocation.ThreadAndWorkerBytes() - bytes;
        return (watch.Elapsed.TotalMilliseconds / steps, (double)bytes / steps, (double)counter.Reports / steps);
    }

    /// <summary>A level in small stepped by the frame loop: a walking body with a reach trigger, resting items, static targets.</summary>
    private static (double Ms, double Bytes) HeroScene(int frames)
    {
        var h = new GameHarness(seed: 3);
        var random = new Random(3);
        SceneObject ground = h.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (int i = 0; i < 60; i++)
        {
            SceneObject target = h.Create("Target " + i);
            target.Transform.Position = new Vector3(((float)random.NextDouble() - 0.5f) * 30f, 0.5f, ((float)random.NextDouble() - 0.5f) * 30f);
            // Even indices become triggers and odd ones solid, 30 of each, so the hero meets both
            // kinds.
            target.AddComponent<BoxCollider>().IsTrigger = i % 2 == 0;
        }

        for (int i = 0; i < 40; i++)
        {
            SceneObject item = h.Create("Item " + i);
            item.Transform.Position = new Vector3(((float)random.NextDouble() - 0.5f) * 20f, 1f, ((float)random.NextDouble() - 0.5f) * 20f);
            item.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            item.AddComponent<Rigidbody>();
        }

        SceneObject hero = h.Create("Hero");
        Rigidbody body = hero.AddComponent<Rigidbody>();
        // The loop below sets the hero's rotation itself, so contacts must not turn the body.
        body.FreezeRotation = true;
        CapsuleCollider capsule = hero.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height, which puts the capsule's foot at the object's origin, level with the
        // ground's top.
        capsule.Center = new Vector3(0, 0.9f, 0);
        SceneObject reach = h.Create("Reach", hero.Transform);
        reach.Transform.LocalPosition = new Vector3(0, 0.5f, 0.5f);
        SphereCollider sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 1.2f;
        sphere.IsTrigger = true;
        // The sink's callbacks need a counter to write to; this one's total is not read.
        reach.AddComponent<ReportSink>().Counter = new ReportCounter();

        long bytes = 0;
        var watch = new Stopwatch();
        // two laps of the circle first: Jitter fills its contact pools the first time each pair of bodies meets
        int warmup = 1300;
        // At 0.01 rad a frame a lap takes about 628 frames, so the 1,300 warm-up frames cover just
        // over two laps.
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup)
            {
                bytes = Allocation.ThreadAndWorkerBytes();
                watch.Start();
            }

            float angle = f * 0.01f;
            // Keeps the vertical speed the simulation produced and replaces only the horizontal
            // part, a constant 4 whose direction turns with the angle.
            body.Velocity = new Vector3(MathF.Cos(angle) * 4f, body.Velocity.Y, MathF.Sin(angle) * 4f);
            hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            h.Step();
        }

        watch.Stop();
        bytes = Allocation.ThreadAndWorkerBytes() - bytes;
        return (watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto -60 to 60; 0.75, for example, gives 30.
    /// </summary>
    private static float Next(Random random) => ((float)random.NextDouble() - 0.5f) * FIELD;

    private sealed class ReportCounter
    {
        public long Reports;
    }

    private sealed class ReportSink : Component
    {
        /// <summary>
        /// Must be set right after the component is added, before the next step, because the
        /// callbacks use it unchecked.
        /// </summary>
        public ReportCounter Counter = null!;

        protected override void OnTriggerEnter(Collider other) => Counter.Reports++;

        protected override void OnTriggerStay(Collider other) => Counter.Reports++;

        protected override void OnTriggerExit(Collider other) => Counter.Reports++;
    }
}
