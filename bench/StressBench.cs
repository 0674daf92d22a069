using Engine;
using Ringfence.Game;

namespace Ringfence.Bench;

/// <summary>
/// Scenario 2: the third level template with the difficulty override ("MaxEnemies") at 300 and at 3,000, in group
/// waves. The hero stands idle inside a ring kept closed (a fence torn down is raised again before the next frame)
/// and the cages are kept full, so that the fences and towers do the work. The waves come faster than the level's
/// own (a hundred groups, 0.1 s apart) so that every enemy is out before the first reaches the ring.
/// </summary>
public static class StressBench
{
    public const int GROUPS = 100;
    public const float GROUP_INTERVAL = 0.1f;

    public static void Run(BenchTable table, int runs, bool quick, int[] counts)
    {
        int frames = quick ? 900 : 1800;

        // a full run of 3,000 takes a minute or more: three runs give the median and the spread
        runs = Math.Min(runs, 3);

        // one run thrown away first, so that the measured ones see the code as the just-in-time compiler settles it
        // after the first seconds of play rather than its first quick versions
        if (!quick)
        {
            Measure(new BenchTable(), Math.Min(counts.Max(), 3000), frames / 2);
        }

        var peakMs = new Dictionary<int, List<double>>();
        var peakAlive = new Dictionary<int, List<double>>();
        foreach (int count in counts)
        {
            peakMs[count] = new List<double>();
            peakAlive[count] = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                (double ms, double alive) = Measure(table, count, frames);
                peakMs[count].Add(ms);
                peakAlive[count].Add(alive);
            }
        }

        if (!peakMs.ContainsKey(300) || !peakMs.ContainsKey(3000))
        {
            return;
        }

        // cost against enemies on a log-log scale: 1 when the cost grows in proportion, 2 when it grows with the square
        for (int run = 0; run < runs; run++)
        {
            double exponent = Math.Log(peakMs[3000][run] / peakMs[300][run]) / Math.Log(peakAlive[3000][run] / peakAlive[300][run]);
            table.Add("2 stress growth", "cost 3,000 / cost 300 enemies (frames with the most out)", peakMs[3000][run] / peakMs[300][run], "x", Goal.AtMost(12, "x (10 linear)"));
            table.Add("2 stress growth", "  growth exponent of ms/frame over enemies out", exponent, "", Goal.Below(1.3, "(1 linear, 2 square)"));
        }
    }

    private static (double PeakMs, double PeakAlive) Measure(BenchTable table, int count, int frames)
    {
        // the last run's level (thousands of objects, the physics world's buffers) is gone before this one starts
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var level = new LevelRun(2, count, seed: 17);
        Runtime rt = level.Runtime;
        EnemySpawner spawner = rt.FindObjectOfType<EnemySpawner>()!;
        spawner.IsGroupSpawn = true;
        spawner.EnemiesAmountInGroup = Math.Max(1, count / GROUPS);
        spawner.SpawnFrequency = GROUP_INTERVAL;
        var fences = new List<Fence>();
        rt.FindObjectsOfType(fences);
        var towers = new List<Tower>();
        rt.FindObjectsOfType(towers);
        Character hero = GameManager.Character!;

        // fences are raised from the hero's unsorted stack: the bench's pieces go there
        hero.ResourceController.IsSortedResources = false;
        if (hero.ResourceController.Backpack is { } backpack)
        {
            // the back shows the same stack, so a piece spent on a fence leaves it again
            backpack.IsSortedResources = false;
        }

        ObjectPooling enemies = Pool(EnemySpawner.ENEMY_POOL);

        var ms = new double[frames];
        var alive = new int[frames];
        var bytes = new long[frames];
        var pairs = new int[frames];
        int ended = -1;
        var zones = new List<TowerCheckEnemiesEnter>();
        rt.FindObjectsOfType(zones);
        var dragonZones = new List<DragonCheckTargetEnter>();
        rt.FindObjectsOfType(dragonZones);
        var queues = zones.Select(z => z.EnemiesQueue).Concat(dragonZones.Select(z => z.EnemiesQueue)).Distinct().ToList();
        var capacities = queues.Select(q => q.Capacity).ToArray();
        var countRooms = queues.Select(q => q.CountsCapacity).ToArray();
        var queueBytes = new long[frames];
        int queued = 0;
        int rebuilt = 0;
        for (int f = 0; f < frames; f++)
        {
            rebuilt += CloseRing(fences, hero);
            FillCages(towers);
            ms[f] = level.Step(countBytes: false);
            bytes[f] = level.LastFrameBytes;
            for (int q = 0; q < queues.Count; q++)
            {
                queueBytes[f] += QueueGrowthBytes(capacities[q], queues[q].Capacity);
                capacities[q] = queues[q].Capacity;
                queueBytes[f] += CountsGrowthBytes(countRooms[q], queues[q].CountsCapacity);
                countRooms[q] = queues[q].CountsCapacity;
            }

            alive[f] = Out(enemies);
            pairs[f] = rt.Physics.TriggerPairCount;
            int inQueues = 0;
            foreach (TowerCheckEnemiesEnter zone in zones)
            {
                inQueues += zone.EnemiesQueue.Count;
            }

            queued = Math.Max(queued, inQueues);
            if (ended < 0 && level.Outcome() != "running")
            {
                ended = f;
            }
        }

        int peak = alive.Max();
        var atPeak = new List<double>();
        long peakBytes = 0;
        long peakQueueBytes = 0;
        for (int f = 0; f < frames; f++)
        {
            if (alive[f] >= peak * 0.9)
            {
                atPeak.Add(ms[f]);
                peakBytes += bytes[f];
                peakQueueBytes += queueBytes[f];
            }
        }

        string scenario = $"2 stress, {count:N0} enemies";
        double peakMs = Stats.Median(atPeak);
        Goal? goal = count switch
        {
            3000 => Goal.AtMost(3, "ms"),
            10000 => Goal.AtMost(16, "ms"),
            _ => null,
        };
        table.Add(scenario, "most enemies out at once", peak, "");
        table.Add(scenario, "most trigger pairs in contact at once", pairs.Max(), "");
        table.Add(scenario, $"ms/frame with >= 90% of those out ({atPeak.Count} frames)", peakMs, "ms", goal);
        table.Add(scenario, "  bytes/frame in those frames (all spawned, walking)", (double)peakBytes / Math.Max(1, atPeak.Count), "B", Goal.ZeroBytes);
        table.Add(scenario, "    of which the towers' queues growing (stay mode: an entry per enemy per step)", (double)peakQueueBytes / Math.Max(1, atPeak.Count), "B");
        table.Add(scenario, "    of which everything else", (double)(peakBytes - peakQueueBytes) / Math.Max(1, atPeak.Count), "B", Goal.ZeroBytes);
        table.Add(scenario, $"ms/frame over the whole run ({frames} frames), median", Stats.Median(ms), "ms");
        table.Add(scenario, "  99th percentile", Stats.Percentile(ms, 99), "ms");
        table.Add(scenario, "  bytes/frame over the whole run (pools growing)", (double)bytes.Sum() / frames, "B");
        table.Add(scenario, "fences raised again by the bench", rebuilt, "");

        // each shot rebuilds the shared queues, as the towers' rules say: this many entries copied per purge at most
        table.Add(scenario, "most entries in the towers' queues at once", queued, "");
        table.Add(scenario, "enemies left at the end", GameManager.Instance?.CurrentEnemiesCount ?? 0, "");
        table.Add(scenario, $"frame the level ended at ({frames} = still running)", ended < 0 ? frames : ended, "");
        return (peakMs, peak);
    }

    // a queue grows into a new array of references (header and length, then 8 bytes an entry), doubling, or by at
    // least four, each time it fills
    private static long QueueGrowthBytes(int before, int after)
    {
        long bytes = 0;
        for (int c = before; c < after;)
        {
            c = Math.Min(after, Math.Max(c * 2, c + 4));
            bytes += 24 + (8L * c);
        }

        return bytes;
    }

    // a queue's counts (a table by target) grow into new buckets (4 bytes each) and entries (a target, its hash, a
    // link and the count: 24 bytes each), each an array with its header and length; a table at least doubles when it
    // grows, so a frame grows it once
    private static long CountsGrowthBytes(int before, int after) =>
        after > before ? 24 + ((4L * after + 7) & ~7L) + 24 + (24L * after) : 0;

    private static int CloseRing(List<Fence> fences, Character hero)
    {
        int rebuilt = 0;
        foreach (Fence fence in fences)
        {
            if (!fence.IsBuilded && fence.SceneObject.ActiveInHierarchy)
            {
                hero.ResourceController.AddResource(ResourceType.Wood);
                fence.BuildFence();
                rebuilt++;
            }
        }

        return rebuilt;
    }

    private static void FillCages(List<Tower> towers)
    {
        foreach (Tower tower in towers)
        {
            Cage? cage = tower.Cage;
            while (cage is not null && cage.CurrentCount < cage.MaxResources)
            {
                cage.AddResource();
            }
        }
    }

    private static ObjectPooling Pool(string name)
    {
        foreach (PoolManager.PoolPart part in PoolManager.Pools!)
        {
            if (part.name == name)
            {
                return part.ferula!;
            }
        }

        throw new InvalidOperationException($"The level has no pool named '{name}'.");
    }

    private static int Out(ObjectPooling pool)
    {
        int n = 0;
        foreach (PoolObject o in pool.objects)
        {
            n += o.SceneObject.ActiveInHierarchy ? 1 : 0;
        }

        return n;
    }
}
