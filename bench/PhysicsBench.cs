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
    private const float FIELD = 120f;

    public static void Run(BenchTable table, bool quick)
    {
        int steps = quick ? 100 : 500;
        var costs = new List<(int Volumes, double Ms)>();
        foreach (int volumes in new[] { 500, 1000, 2000 })
        {
            (double ms, double bytes, double reports) = Measure(volumes, steps);
            costs.Add((volumes, ms));
            table.Add("physics", $"{volumes:N0} kinematic triggers, {STATICS} statics: ms/step", ms, "ms");
            if (volumes == 2000)
            {
                table.Add("physics", $"{volumes:N0} kinematic triggers: bytes/step", bytes, "B", "0", bytes == 0);
                table.Add("physics", $"{volumes:N0} kinematic triggers: reports/step", reports, "");
            }
        }

        // four times the volumes: about four times the cost when the broad phase works, sixteen if it tested all pairs
        double growth = costs[^1].Ms / costs[0].Ms;
        table.Add("physics", "cost 2,000 / cost 500 volumes", growth, "x", "< 8 (linear 4, square 16)", growth < 8);
    }

    private static (double Ms, double Bytes, double Reports) Measure(int volumes, int steps)
    {
        var h = new GameHarness(seed: 7);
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
            centres[i] = new Vector3(Next(random), 0.6f, Next(random));
            volume.Transform.Position = centres[i];
            volume.AddComponent<Rigidbody>().IsKinematic = true;
            SphereCollider sphere = volume.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            sphere.IsTrigger = true;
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
                float phase = t + (i * 0.37f);
                movers[i].Position = centres[i] + new Vector3(MathF.Sin(phase) * 2f, 0, MathF.Cos(phase) * 2f);
            }

            if (s == warmup)
            {
                counter.Reports = 0;
                watch.Reset();
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }

            watch.Start();
            physics.Simulate(0.02f);
            watch.Stop();
        }

        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (watch.Elapsed.TotalMilliseconds / steps, (double)bytes / steps, (double)counter.Reports / steps);
    }

    private static float Next(Random random) => ((float)random.NextDouble() - 0.5f) * FIELD;

    private sealed class ReportCounter
    {
        public long Reports;
    }

    private sealed class ReportSink : Component
    {
        public ReportCounter Counter = null!;

        protected override void OnTriggerEnter(Collider other) => Counter.Reports++;

        protected override void OnTriggerStay(Collider other) => Counter.Reports++;

        protected override void OnTriggerExit(Collider other) => Counter.Reports++;
    }
}
