/*
 * Puts the engine under two loads of 1,000 components each, one turning its object in every update
 * and one starting timed routines back to back. RunOnce builds a fresh harness for each load,
 * steps it through a warm-up, then takes the elapsed time and the growth of the host's allocation
 * meter over the same frames. Repeats add under the same scenario and figure names, so BenchTable
 * gathers them as samples of one row.
 */
using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Timing;

namespace Ringfence.Bench;

/// <summary>Frame cost of the engine core: per-frame components and timed routines.</summary>
public static class EngineCoreBench
{
    public static void Run(BenchTable table, int runs, bool quick)
    {
        for (int run = 0; run < runs; run++)
        {
            RunOnce(table, quick);
        }
    }

    private static void RunOnce(BenchTable table, bool quick)
    {
        int frames = quick ? 200 : 2000;
        var h = new GameHarness();
        for (int i = 0; i < 1000; i++)
        {
            h.Create("c" + i).AddComponent<Spinner>();
        }

        h.Step(600);
        var watch = new Stopwatch();
        long before = h.Host.Allocations.AllFramesBytes;
        watch.Start();
        h.Step(frames);
        watch.Stop();
        long bytes = h.Host.Allocations.AllFramesBytes - before;
        table.Add("3 engine: core", "1,000 updating components: ms/frame", watch.Elapsed.TotalMilliseconds / frames, "ms");
        table.Add("3 engine: core", "1,000 updating components: bytes/frame", (double)bytes / frames, "B", Goal.ZeroBytes);

        var r = new GameHarness();
        var starters = new List<RoutineStarter>();
        for (int i = 0; i < 1000; i++)
        {
            starters.Add(r.Create("r" + i).AddComponent<RoutineStarter>());
        }

        r.Step(120);
        before = r.Host.Allocations.AllFramesBytes;
        watch.Restart();
        r.Step(frames);
        watch.Stop();
        bytes = r.Host.Allocations.AllFramesBytes - before;
        // This total takes in the starts of the 120 warm-up frames, while bytes covers the timed
        // frames alone. Starts per frame therefore divide by frames + 120, and bytes per start
        // scales the total down: in a full run 21,200 starts would count as 21,200 * 2,000 / 2,120
        // = 20,000.
        long started = 0;
        foreach (RoutineStarter s in starters)
        {
            started += s.Started;
        }

        table.Add("3 engine: core", "routines started and finished per frame", (double)started / (frames + 120), "");
        table.Add("3 engine: core", "1,000 routines with waits: ms/frame", watch.Elapsed.TotalMilliseconds / frames, "ms");
        // each start makes one iterator object (the compiler's state machine); the scheduler itself reuses its records
        table.Add("3 engine: core", "routine bytes per start (iterator object)", started == 0 ? 0 : (double)bytes / Math.Max(1, started * frames / (frames + 120)), "B");
    }

    private sealed class Spinner : Component
    {
        private float m_angle;

        protected override void Update()
        {
            m_angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = EulerMath.FromEuler(0, m_angle, 0);
        }
    }

    private sealed class RoutineStarter : Component
    {
        /// <summary>
        /// One wait serves all starts of this component, which keeps its construction out of the
        /// bytes measured per start.
        /// </summary>
        private readonly WaitForSeconds m_wait = new(0.05f);
        private bool m_running;

        public long Started { get; private set; }

        protected override void Update()
        {
            // Only the end of Body clears the flag, so a component has at most one routine in
            // progress; without the check 1,000 more would start each frame and pile up.
            if (!m_running)
            {
                m_running = true;
                Started++;
                StartRoutine(Body());
            }
        }

        private IEnumerator Body()
        {
            yield return m_wait;
            yield return null;
            m_running = false;
        }
    }
}
