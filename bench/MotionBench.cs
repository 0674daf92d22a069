/*
 * Measures the engine's motion systems with five separate loads: tweens that keep running, tweens
 * started every frame, sequences rebuilt every frame, animators, and particle effects. Each load
 * builds its own harness, steps it until the load is steady, and passes it to Measure, which
 * returns time and bytes per frame for the table. The two starting loads need work done inside the
 * frame, so small components create the tweens from their Update. Repeats use the same figure
 * names and become samples of the same rows.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Motion;

namespace Ringfence.Bench;

/// <summary>Frame cost and allocation of tweens, animators and particle effects.</summary>
public static class MotionBench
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
        RunningTweens(table, quick);
        StartingTweens(table, quick);
        StartingSequences(table, quick);
        Animators(table, quick);
        Particles(table, quick);
    }

    private static void RunningTweens(BenchTable table, bool quick)
    {
        int frames = quick ? 120 : 1000;
        var h = new GameHarness();
        for (int i = 0; i < 10_000; i++)
        {
            Transform t = h.Create("t" + i).Transform;
            // The objects spread over a 100 by 100 grid (object 250 heads for x = 50, z = 2).
            // Durations run from 1.0 to 1.6 seconds by i % 7, so the turning points do not all
            // fall in the same frame. The loops keep the tweens alive, so the timed frames start
            // none.
            t.TweenMove(new Vector3(i % 100, 0, i / 100), 1f + ((i % 7) * 0.1f)).SetLoops(-1, LoopType.Yoyo);
        }

        h.Step(60);
        (double ms, double bytes) = Measure(h, frames);
        table.Add("3 engine: motion", "10,000 running tweens: ms/frame", ms, "ms");
        table.Add("3 engine: motion", "10,000 running tweens: bytes/frame", bytes, "B", Goal.ZeroBytes);
    }

    private static void StartingTweens(BenchTable table, bool quick)
    {
        var h = new GameHarness();
        var starter = h.Create("starter").AddComponent<TweenStarter>();
        for (int i = 0; i < 1000; i++)
        {
            starter.Targets.Add(h.Create("t" + i).Transform);
        }

        // The tweens last 0.25 seconds, so the warm-up has to outlast that for finished ones to
        // balance new ones; measured earlier, the figure would include the pool's growth.
        h.Step(quick ? 60 : 120);
        int frames = quick ? 120 : 600;
        (double ms, double bytes) = Measure(h, frames);
        var system = h.Runtime.GetSystem<TweenSystem>();
        table.Add("3 engine: motion", "starting 1,000 tweens a frame: ms/frame", ms, "ms");
        table.Add("3 engine: motion", $"starting 1,000 tweens a frame, {frames} frames after warm-up: bytes/frame", bytes, "B", Goal.ZeroBytes);
        table.Add("3 engine: motion", "  tween records pooled (live about 15,000)", system.PoolSize, "");
        // The count starts with the first frame, warm-up included, and covers only the quarter of
        // the tweens that are given a callback.
        table.Add("3 engine: motion", "  completion callbacks run", starter.Completed, "");
    }

    private static void StartingSequences(BenchTable table, bool quick)
    {
        var h = new GameHarness();
        var starter = h.Create("patrols").AddComponent<SequenceStarter>();
        for (int i = 0; i < 100; i++)
        {
            starter.Chickens.Add(h.Create("chicken" + i).Transform);
        }

        h.Step(quick ? 60 : 120);
        (double ms, double bytes) = Measure(h, quick ? 120 : 600);
        table.Add("3 engine: motion", "rebuilding 100 patrol sequences a frame: ms/frame", ms, "ms");
        table.Add("3 engine: motion", "rebuilding 100 patrol sequences a frame: bytes/frame", bytes, "B", Goal.ZeroBytes);
    }

    private static void Animators(BenchTable table, bool quick)
    {
        var h = new GameHarness();
        // One definition serves all 200 animators, so its cost falls in the setup and not in the
        // frames.
        AnimatorDefinition def = new AnimatorDefinition("Enemy")
            .AddBool("Attack")
            .AddState("Walk", new AnimationClip("Walk", 0.6f, loop: true).Swing("ArmL", new Vector3(30, 0, 0)).Swing("ArmR", new Vector3(-30, 0, 0)).Bob("Body", new Vector3(0, 0.05f, 0), 2f))
            .AddState("Attack", new AnimationClip("Attack", 0.5f, loop: true).Strike("ArmR", new Vector3(-90, 0, 0)).AddEvent(0.2f, "FinishAttack"))
            .AddTransition("Walk", "Attack", AnimatorCondition.If("Attack"))
            .AddTransition("Attack", "Walk", AnimatorCondition.IfNot("Attack"));
        for (int i = 0; i < 200; i++)
        {
            SceneObject model = h.Create("enemy" + i);
            // The child names must match those the clips use for their parts: Body, ArmL and ArmR.
            h.Create("Body", model.Transform);
            h.Create("ArmL", model.Transform);
            h.Create("ArmR", model.Transform);
            var animator = model.AddComponent<Animator>();
            animator.Definition = def;
            model.AddComponent<AttackCounter>();
            // Even-numbered models attack and odd ones walk, 100 of each. The flag is not changed
            // again, so each model stays in its state and the attackers keep looping the clip that
            // carries the event.
            animator.SetBool("Attack", i % 2 == 0);
        }

        h.Step(60);
        (double ms, double bytes) = Measure(h, quick ? 120 : 1000);
        table.Add("3 engine: motion", "200 animators (100 firing events): ms/frame", ms, "ms");
        table.Add("3 engine: motion", "200 animators (100 firing events): bytes/frame", bytes, "B", Goal.ZeroBytes);
    }

    private static void Particles(BenchTable table, bool quick)
    {
        var h = new GameHarness();
        for (int i = 0; i < 50; i++)
        {
            var effect = h.Create("fx" + i).AddComponent<ParticleEffect>();
            // 60 particles a second living 1.5 seconds give 90 live ones per effect, and 50
            // effects give the 4,500 named in the figure.
            effect.EmissionRate = 60f;
            effect.Lifetime = 1.5f;
            effect.Gravity = 0.5f;
            effect.EndSize = 0.6f;
            effect.Play();
        }

        // The warm-up must last longer than one particle lifetime, or the count would still be
        // climbing during the measurement.
        h.Step(120);
        (double ms, double bytes) = Measure(h, quick ? 120 : 1000);
        table.Add("3 engine: motion", "50 effects, ~4,500 particles: ms/frame", ms, "ms");
        table.Add("3 engine: motion", "50 effects, ~4,500 particles: bytes/frame", bytes, "B", Goal.ZeroBytes);
    }

    /// <summary>
    /// Expects a harness already stepped through its warm-up and a frame count above zero, since
    /// both results are divided by it. Taking the meter's difference leaves out what the warm-up
    /// frames allocated.
    /// </summary>
    private static (double Ms, double Bytes) Measure(GameHarness h, int frames)
    {
        // the host's meter counts the frames' own bytes
        var watch = new Stopwatch();
        long before = h.Host.Allocations.AllFramesBytes;
        watch.Start();
        h.Step(frames);
        watch.Stop();
        long bytes = h.Host.Allocations.AllFramesBytes - before;
        return (watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }

    private sealed class TweenStarter : Component
    {
        private readonly Action m_onDone;
        private int m_frame;

        public TweenStarter()
        {
            // The delegate is made once and kept, because passing OnDone directly would create a
            // new one for each tween and show up as bytes per frame.
            m_onDone = OnDone;
        }

        public List<Transform> Targets { get; } = new();

        public long Completed { get; private set; }

        protected override void Update()
        {
            m_frame++;
            for (int i = 0; i < Targets.Count; i++)
            {
                Transform t = Targets[i];
                var goal = new Vector3(i % 10, m_frame % 5, i / 10);
                // The low two bits of the index split the targets evenly over four kinds of tween,
                // 250 of each per frame; target 6, for example, gives 2 and rotates. An object
                // gets the same kind every frame, so its new tween overlaps its own unfinished
                // ones.
                switch (i & 3)
                {
                    case 0:
                        t.TweenMove(goal, 0.25f).OnComplete(m_onDone);
                        break;
                    case 1:
                        t.TweenScale(0.5f + (m_frame % 3), 0.25f).SetEase(Ease.Linear);
                        break;
                    case 2:
                        t.TweenLocalRotate(new Vector3(0, m_frame % 360, 0), 0.25f);
                        break;
                    default:
                        t.TweenLookAt(goal, 0.25f);
                        break;
                }
            }
        }

        private void OnDone() => Completed++;
    }

    private sealed class SequenceStarter : Component
    {
        /// <summary>
        /// One slot for each entry in Chickens, which must therefore hold no more than 100.
        /// </summary>
        private readonly Sequence[] m_patrols = new Sequence[100];

        public List<Transform> Chickens { get; } = new();

        protected override void Update()
        {
            for (int i = 0; i < Chickens.Count; i++)
            {
                Transform t = Chickens[i];
                // Ending last frame's sequence first keeps one per object; otherwise 100 more
                // would pile up each frame. In the first frame the slot still holds the default
                // value, which Kill has to accept.
                m_patrols[i].Kill();
                Sequence s = Tweens.Sequence(Runtime);
                // The four steps describe a 6-second patrol (2 + 1 + 2 + 1), but the next update
                // replaces it, so the load is mainly building and killing.
                s.Append(t.TweenMove(new Vector3(i, 0, 0), 2f).SetEase(Ease.Linear));
                s.Append(t.TweenLookAt(new Vector3(i, 0, 4), 1f).SetEase(Ease.Linear));
                s.Append(t.TweenMove(new Vector3(i, 0, 4), 2f).SetEase(Ease.Linear));
                s.Append(t.TweenLookAt(new Vector3(i, 0, 0), 1f).SetEase(Ease.Linear));
                s.SetLoops(int.MinValue);
                m_patrols[i] = s;
            }
        }
    }

    private sealed class AttackCounter : Component
    {
        public int Hits { get; private set; }

        /// <summary>
        /// The name has to match the one given to AddEvent in the attack clip; no code here calls
        /// the method directly, so a rename must change both.
        /// </summary>
        private void FinishAttack() => Hits++;
    }
}
