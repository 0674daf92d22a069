/*
 * Builds a small scene around one hero and measures time and allocation per frame while a script
 * steers it. Measure runs twice, first with movement and hits alone, then with pieces also going
 * on and off the hero's back, and sets up pools and harness anew each time. The Driver component
 * feeds the stick from its Update and the posts count their hits, while Measure steps past a
 * warm-up before it reads the clock and the thread's allocation counter.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Ringfence.Game;
using Ringfence.Game.Content;

namespace Ringfence.Bench;

/// <summary>Frame cost and allocation of the hero running, following camera and hitting, with pieces going on and off its back.</summary>
public static class HeroBench
{
    public static void Run(BenchTable table, bool quick)
    {
        Measure(table, quick, stacking: false);
        Measure(table, quick, stacking: true);
    }

    private static void Measure(BenchTable table, bool quick, bool stacking)
    {
        // Pools are shared by the whole process, so those of the previous measurement must go
        // before this scene sets up its own.
        PoolManager.Reset();
        var h = new GameHarness(seed: 5);
        SceneObject? hero = null;
        h.LoadScene("HeroBench", rt =>
        {
            rt.CreateObject("PoolSetup").AddComponent<PoolSetup>().pools = new[]
            {
                Pool(BackpackWoodFenceTemplate.Build(), 8),
                Pool(BackpackRockFenceTemplate.Build(), 8),
                Pool(BackpackCoalTemplate.Build(), 8),
                Pool(BackpackChickenTemplate.Build(), 8),
            };
            SceneObject ground = rt.CreateObject("Ground");
            ground.Layer = Layers.NameToLayer("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            hero = rt.Instantiate(HeroTemplate.Build(), Vector3.Zero, Quaternion.Identity);
            hero.SetActive(true);

            SceneObject cam = rt.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 14, -9);
            CameraController follow = cam.AddComponent<CameraController>();
            follow.Character = hero.Transform;
            follow.FollowDuration = 0.3f;

            // posts to hit, in a ring the hero circles
            for (int i = 0; i < 12; i++)
            {
                // Twelve posts stand 30 degrees apart at radius 6; post 3, for example, lands at
                // about (0, 0, 6).
                float a = i * MathF.Tau / 12f;
                SceneObject post = rt.CreateObject("Post" + i);
                post.Transform.Position = new Vector3(MathF.Cos(a) * 6f, 0, MathF.Sin(a) * 6f);
                var box = post.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.4f, 1f, 0.4f);
                box.Center = new Vector3(0, 0.5f, 0);
                box.IsTrigger = true;
                post.AddComponent<Post>();
            }

            Driver driver = rt.CreateObject("Driver").AddComponent<Driver>();
            driver.Hero = hero.GetComponent<Character>();
            driver.Stacking = stacking;
        });

        h.Step(600);
        int frames = quick ? 300 : 3000;
        var watch = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        h.Step(frames);
        watch.Stop();
        // This counts what the stepping thread allocated; allocations made on other threads would
        // not show.
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        string what = stacking ? "hero running, hitting, a piece on or off its back every 10 frames" : "hero running and hitting, camera following";
        table.Add("hero", $"{what}: ms/frame", watch.Elapsed.TotalMilliseconds / frames, "ms");
        table.Add("hero", $"  {frames} frames after a 600-frame warm-up: bytes/frame", bytes, "B", "0", bytes == 0);
        table.Add("hero", "  posts hit so far", Post.Hits, "");
    }

    private static PoolManager.PoolPart Pool(SceneObject template, int count) => new() { prefab = template.GetComponent<PoolObject>(), count = count };

    private sealed class Post : Component, ITarget
    {
        /// <summary>
        /// Static, so the twelve posts share it, and it runs on through both measurements and their
        /// warm-ups.
        /// </summary>
        public static int Hits;

        public void Smash() => Hits++;
    }

    /// <summary>Circles the stick and puts pieces on and off the hero's back.</summary>
    private sealed class Driver : Component
    {
        public Character? Hero;
        public bool Stacking;
        private int m_frame;

        protected override void Update()
        {
            m_frame++;
            // A full turn of the stick takes about 628 frames (6.28 / 0.01), at full deflection
            // throughout because cosine and sine give a vector of length 1.
            float a = m_frame * 0.01f;
            Runtime.Input.SetJoystick(MathF.Cos(a), MathF.Sin(a));
            if (!Stacking)
            {
                return;
            }

            ResourceController resources = Hero!.ResourceController;
            if (m_frame % 20 == 0)
            {
                // The type cycles through 0 to 3: frame 20 gives 1, 40 gives 2, 60 gives 3 and 80
                // gives 0.
                resources.AddResource((ResourceType)(m_frame / 20 % 4));
            }
            else if (m_frame % 20 == 10 && resources.ResourceStack.Count > 6)
            {
                // Two come off against one put on, so the stack swings instead of growing: with
                // one piece moved per call, 7 drops to 5, two adds bring it back to 7, and it
                // drops again 40 frames after the last removal.
                resources.RemoveResource();
                resources.RemoveResource();
            }
        }
    }
}
