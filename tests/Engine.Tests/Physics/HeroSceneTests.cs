/*
 * Plays 300 frames of one scene and checks, from what its components recorded, that trigger
 * reports and raycasts stay in step with the physics. The scene callback builds the objects and
 * hands the hero, Reach and Sight to the test through captured locals. In the loop the test drives
 * the hero and the enemy by hand and steps the harness, after which it samples the chosen target.
 * Reach keeps its list from enter and exit reports but picks a target in the stay report, so the
 * ground's steady stays are what refresh it. Sight counts its casts separately, and both counters
 * are compared with the physics step count at the end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A level in small: ground, a walking hero with a reach trigger, targets to smash, a fence and an enemy looking at it.</summary>
public sealed class HeroSceneTests
{
    [Fact]
    public void ReachTriggerTracksTargetsWhileTheGroundKeepsStayReportsComing()
    {
        var h = new GameHarness();
        // These are filled in by the scene callback, so it has to have run before the loop below
        // uses them.
        Reach reach = null!;
        Rigidbody hero = null!;
        Sight sight = null!;
        h.LoadScene("level", rt =>
        {
            PhysicsScene.Ground(h);
            // With the reach centred at z 0.4 and radius 1.2, a target's near face at z 0.9 is
            // touched while the centres are within about 1.39 in x. Tree is therefore held from x
            // 0.61 to 3.39 and Rock from 3.61 to 6.39. The 0.22 gap between them gives the "-" in
            // the middle of the expected sequence, so moving or widening a target can remove it.
            foreach ((string name, float x) in new[] { ("Tree", 2f), ("Rock", 5f) })
            {
                BoxCollider target = PhysicsScene.Box(h, name, new Vector3(x, 0.5f, 1.2f), new Vector3(0.6f, 1, 0.6f));
                target.SceneObject.AddComponent<Smashable>();
            }

            PhysicsScene.Box(h, "Fence", new Vector3(0, 1, -6), new Vector3(3, 2, 0.4f), layer: "Fence").SceneObject.AddComponent<Smashable>();

            hero = PhysicsScene.Walker(h, "Hero", new Vector3(-2, 0, 0));
            // Parenting to the hero carries the trigger along; its local height of 0.5 puts the
            // sphere into the ground slab as well as level with the targets.
            SceneObject reachObject = h.Create("Reach", hero.Transform);
            reachObject.Transform.LocalPosition = new Vector3(0, 0.5f, 0.4f);
            reachObject.AddComponent<SphereCollider>().Radius = 1.2f;
            reachObject.GetComponent<SphereCollider>()!.IsTrigger = true;
            reach = reachObject.AddComponent<Reach>();

            // an enemy walking at the fence from outside, its own colliders on the layers its sight ignores
            BoxCollider enemy = PhysicsScene.Box(h, "Enemy", new Vector3(0, 0.5f, -12), Vector3.One, layer: "Enemy");
            enemy.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
            SceneObject flameCollider = h.Create("FlameCollider", enemy.Transform);
            flameCollider.Layer = Layers.NameToLayer("ColliderForFireThrower");
            flameCollider.AddComponent<SphereCollider>().Radius = 0.8f;
            sight = enemy.SceneObject.AddComponent<Sight>();
        });

        var targets = new List<string>();
        for (int frame = 0; frame < 300; frame++)
        {
            // Sideways speed is set again before each step, while the vertical part is kept so
            // that gravity and ground contact still decide it.
            hero.Velocity = new Vector3(2, hero.Velocity.Y, 0);
            // The enemy is moved through its transform: 300 frames of 0.01 bring it from z -12 to
            // -9, still short of the fence's near face at -6.2.
            sight.Transform.Position += new Vector3(0, 0, 0.01f);
            h.Step();
            string now = reach.Target?.Name ?? "-";
            // Only changes are recorded, so the list does not depend on how many frames a target
            // is held.
            if (targets.Count == 0 || targets[^1] != now)
            {
                targets.Add(now);
            }
        }

        Assert.Equal(new[] { "-", "Tree", "-", "Rock", "-" }, targets);
        Assert.Equal(new[] { "Tree", "Rock" }, reach.Entered);
        Assert.Equal(new[] { "Tree", "Rock" }, reach.Left);
        // The step in which the ground is entered reports an enter and no stay, hence one fewer
        // than the steps.
        Assert.Equal(h.Runtime.Physics.StepCount - 1, reach.GroundStays);
        Assert.Empty(reach.TargetList);

        // One Sight casts once per physics step; the next line then demands that no cast missed
        // the fence.
        Assert.Equal(h.Runtime.Physics.StepCount, sight.Casts);
        Assert.Equal(sight.Casts, sight.FenceHits);
    }

    /// <summary>
    /// An empty marker: its presence on a collider's object is what Reach and Sight test for, which
    /// keeps the ground out of the target list.
    /// </summary>
    private sealed class Smashable : Component
    {
    }

    /// <summary>The hero's reach: entries in order of entry, the nearest chosen on every stay report.</summary>
    private sealed class Reach : Component
    {
        public readonly List<Transform> TargetList = new();
        public readonly List<string> Entered = new();
        public readonly List<string> Left = new();

        /// <summary>
        /// Recomputed in OnTriggerStay alone, so it can lag behind TargetList until the next stay
        /// report arrives.
        /// </summary>
        public Transform? Target { get; private set; }

        public int GroundStays { get; private set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.GetComponent<Smashable>() is not null)
            {
                TargetList.Add(other.Transform);
                Entered.Add(other.Name);
            }
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (other.GetComponent<Smashable>() is not null)
            {
                TargetList.Remove(other.Transform);
                Left.Add(other.Name);
            }
        }

        protected internal override void OnTriggerStay(Collider other)
        {
            if (other.Name == "Ground")
            {
                GroundStays++;
            }

            // Starting from the first entry, or null for an empty list, is what clears Target once
            // the last smashable has left. The ground's stay still arrives then, although no
            // target is left to report one.
            Transform? candidate = TargetList.Count > 0 ? TargetList[0] : null;
            foreach (Transform t in TargetList)
            {
                // The strict comparison keeps the earlier entry on a tie. The candidate cannot be
                // null here, because the loop body runs only when the list has an entry.
                if (Vector3.Distance(Transform.Position, t.Position) < Vector3.Distance(Transform.Position, candidate!.Position))
                {
                    candidate = t;
                }
            }

            Target = candidate;
        }
    }

    /// <summary>The enemy's line of sight, cast on every physics step.</summary>
    private sealed class Sight : Component
    {
        /// <summary>
        /// The complement lets the ray hit any layer but these two, which are the ones the enemy's
        /// own box and flame collider sit on.
        /// </summary>
        private static readonly int s_mask = ~Layers.GetMask("Enemy", "ColliderForFireThrower");

        public long Casts { get; private set; }

        public long FenceHits { get; private set; }

        protected internal override void FixedUpdate()
        {
            Casts++;
            // The ray starts one unit above the enemy's centre, at y 1.5, which is still below the
            // fence's top at y 2.
            if (Runtime.Physics.Raycast(Transform.Position + Vector3.UnitY, Transform.Forward, out RaycastHit hit, float.PositiveInfinity, s_mask)
                && hit.Collider.GetComponent<Smashable>() is not null && hit.Collider.Name == "Fence")
            {
                FenceHits++;
            }
        }
    }
}
