using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Ringfence.Game;
using Ringfence.Game.Content;

namespace Ringfence.Bench;

/// <summary>
/// The pool request walk on the level's own pool table: a request walks the table by name, then the pool's instances
/// for the first free one (both linear, as the design keeps them). Timed for the first and the last pool of the table,
/// with a few instances already out.
/// </summary>
public static class PoolBench
{
    private const string SCENARIO = "3 engine: pools";

    public static void Run(BenchTable table, int runs, bool quick)
    {
        int rounds = quick ? 1_000 : 5_000;
        for (int run = 0; run < runs; run++)
        {
            PoolManager.Reset();
            GameManager.ForgetShared();
            var h = new GameHarness(seed: 3);
            h.LoadScene("Pools", rt => rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = LevelScene.PoolTable());
            h.Step();
            PoolManager.PoolPart[] pools = PoolManager.Pools!;
            string first = pools[0].name, last = pools[^1].name;
            (double firstNs, double firstBytes) = Measure(h, first, rounds);
            (double lastNs, double lastBytes) = Measure(h, last, rounds);
            table.Add(SCENARIO, $"request and return, first of {pools.Length} pools (\"{first}\"), 4 out: ns", firstNs, "ns");
            table.Add(SCENARIO, $"request and return, last of {pools.Length} pools (\"{last}\"), 4 out: ns", lastNs, "ns");
            table.Add(SCENARIO, "  bytes per request and return (frames between them)", (firstBytes + lastBytes) / 2, "B", Goal.ZeroBytes);
            table.Add(SCENARIO, $"table walk alone (a name in none of the {pools.Length} pools): ns", Walk(rounds * 10), "ns");
        }
    }

    /// <summary>Takes four instances out, lets a frame run, and puts them back; nanoseconds and bytes of the calls alone.</summary>
    private static (double Ns, double Bytes) Measure(GameHarness h, string name, int rounds)
    {
        const int OUT = 4;
        var taken = new Engine.SceneObject[OUT];
        var watch = new Stopwatch();
        long bytes = 0;
        for (int r = -60; r < rounds; r++)
        {
            if (r == 0)
            {
                watch.Reset();
                bytes = 0;
            }

            long before = Allocation.ThreadAndWorkerBytes();
            watch.Start();
            for (int i = 0; i < OUT; i++)
            {
                taken[i] = PoolManager.GetObject(name, new Vector3(i, 0, 0), Quaternion.Identity)!;
            }

            watch.Stop();
            bytes += Allocation.ThreadAndWorkerBytes() - before;

            // the instances live through a frame, as in play (their starts, tweens and physics run)
            h.Step();
            before = Allocation.ThreadAndWorkerBytes();
            watch.Start();
            for (int i = 0; i < OUT; i++)
            {
                taken[i].GetComponent<PoolObject>()!.ReturnToPool();
            }

            watch.Stop();
            bytes += Allocation.ThreadAndWorkerBytes() - before;
            h.Step();
        }

        double requests = (double)rounds * OUT;
        return (watch.Elapsed.TotalMilliseconds * 1e6 / requests, bytes / requests);
    }

    private static double Walk(int requests)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < requests; i++)
        {
            PoolManager.GetObject("NoSuchPool", Vector3.Zero, Quaternion.Identity);
        }

        return watch.Elapsed.TotalMilliseconds * 1e6 / requests;
    }
}
