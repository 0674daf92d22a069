using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Ringfence.Game;
using Ringfence.Game.Content;

namespace Ringfence.Bench;

/// <summary>Frame cost of the four towers of a level: idle, and firing without pause at things standing in their zones.</summary>
public static class DefenceBench
{
    public static void Run(BenchTable table, bool quick)
    {
        int frames = quick ? 600 : 3000;
        (double idleMs, double idleBytes, _) = Measure(frames, firing: false);
        table.Add("defence", "four towers, empty zones: ms/frame", idleMs, "ms");
        table.Add("defence", "four towers, empty zones: bytes/frame", idleBytes, "B", "0", idleBytes == 0);

        (double ms, double bytes, double shots) = Measure(frames, firing: true);
        table.Add("defence", "four towers firing: ms/frame", ms, "ms");
        table.Add("defence", "four towers firing: shots/s", shots, "");

        // each shot starts one routine; a pick of the arrow or core tower rebuilds the shared queues, and the post
        // standing in the fire tower's stay zone makes that queue longer by one entry per physics step
        table.Add("defence", "four towers firing: bytes/shot", shots > 0 ? bytes * 60.0 / shots : 0, "B");
    }

    private static (double Ms, double Bytes, double ShotsPerSecond) Measure(int frames, bool firing)
    {
        PoolManager.Reset();
        var h = new GameHarness(seed: 3);
        var towers = new List<Tower>();
        h.LoadScene("Defence", rt =>
        {
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = DefenceContent.PoolEntries();
            var level = new SceneObject("Level");
            DefenceContent.AddDefences(level);
            rt.Instantiate(level);
        });
        h.Runtime.FindObjectsOfType(towers);
        var zones = new List<TowerCheckEnemiesEnter>();
        h.Runtime.FindObjectsOfType(zones);
        var targets = new List<Transform>();
        if (firing)
        {
            foreach (Tower tower in towers)
            {
                // a post in front of each tower, well inside its zone
                SceneObject post = h.Create("Post");
                post.Transform.Position = tower.Transform.Position * 1.2f;
                post.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
                post.AddComponent<Post>();
                targets.Add(post.Transform);
            }
        }

        var dragon = h.Runtime.FindObjectOfType<Dragon>()!;
        int units = 0;
        long bytes = 0;
        var watch = new Stopwatch();
        const int WARMUP = 600;
        for (int f = 0; f < WARMUP + frames; f++)
        {
            if (f == WARMUP)
            {
                units = 0;
                watch.Start();
                bytes = GC.GetAllocatedBytesForCurrentThread();
            }

            if (firing)
            {
                // keep every cage stocked and every queue holding something to shoot at
                foreach (Tower tower in towers)
                {
                    Cage cage = tower.Cage!;
                    while (cage.CurrentCount < cage.MaxResources)
                    {
                        cage.AddResource();
                        units++;
                    }
                }

                for (int z = 0; z < zones.Count; z++)
                {
                    if (zones[z].EnemiesQueue.Count == 0)
                    {
                        zones[z].EnemiesQueue.Enqueue(targets[z]);
                    }
                }

                if (dragon.DragonCheckTargetEnter!.EnemiesQueue.Count == 0)
                {
                    dragon.DragonCheckTargetEnter.EnemiesQueue.Enqueue(targets[3]);
                }
            }

            h.Step();
        }

        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double seconds = frames / 60.0;
        return (watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames, units / seconds);
    }

    private sealed class Post : Component, ITarget
    {
        public void Smash()
        {
        }
    }
}
