using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyTests
{
    private static Rigidbody Item(GameHarness h, Vector3 position)
    {
        BoxCollider box = PhysicsScene.Box(h, "Item", position, new Vector3(0.5f, 0.5f, 0.5f), layer: "Item");
        return box.SceneObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void ItemDroppedFromHeightTwoComesToRestOnTheGround()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        Rigidbody item = Item(h, new Vector3(1, 2, 1));

        h.StepSeconds(0.3f);
        Assert.InRange(item.Transform.Position.Y, 0.3f, 1.9f);
        h.StepSeconds(2.7f);

        Assert.InRange(item.Transform.Position.Y, 0.22f, 0.26f);
        Assert.InRange(item.Velocity.Length(), 0f, 0.05f);
        Assert.True(PhysicsMath.Near(item.Transform.Position with { Y = 0 }, new Vector3(1, 0, 1), 0.01f));
    }

    [Fact]
    public void ABodyFallsOnlyWhileItIsDynamicWhateverItsMotionTypeAndActivationWereBefore()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        Rigidbody item = Item(h, new Vector3(0, 3, 0));
        item.IsKinematic = true;
        h.StepSeconds(0.5f);
        Assert.Equal(3f, item.Transform.Position.Y, 3);

        // made dynamic in play: it falls; kinematic again: it hangs where it is
        item.IsKinematic = false;
        h.StepSeconds(0.3f);
        float fallen = item.Transform.Position.Y;
        Assert.InRange(fallen, 0.3f, 2.9f);
        item.IsKinematic = true;
        h.StepSeconds(0.3f);
        Assert.Equal(fallen, item.Transform.Position.Y, 3);

        // switched off and on again as a dynamic body (as a pool does), after another body came: it falls to the ground
        item.SceneObject.SetActive(false);
        item.IsKinematic = false;
        Item(h, new Vector3(4, 3, 0));
        h.Step();
        item.SceneObject.SetActive(true);
        h.StepSeconds(3f);
        Assert.InRange(item.Transform.Position.Y, 0.22f, 0.26f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformWalkingAndTurningPushesTheHeroAndTeleportsOnALongJump()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        BoxCollider pusher = PhysicsScene.Box(h, "Pusher", new Vector3(0, 0.5f, -6), new Vector3(1.4f, 1, 0.4f), layer: "Enemy");
        Rigidbody body = pusher.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Rigidbody hero = PhysicsScene.Walker(h, "Hero", new Vector3(0, 0, 0));
        h.StepSeconds(0.2f);

        // far from anything that moves, the solver does not carry it
        Assert.Empty(body.Body!.Shapes);

        // a tween's walk: 3 units a second along z with a slow turn about y, set on the transform every frame
        float worst = 0f;
        int joined = -1;
        for (int frame = 0; frame < 150; frame++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 0.05f);
            pusher.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, frame * 0.004f);
            h.Step();
            Jitter2.Dynamics.RigidBody jb = body.Body!;
            if (jb.Shapes.Count == 0)
            {
                continue;
            }

            joined = joined < 0 ? frame : joined;
            worst = MathF.Max(worst, Vector3.Distance(PhysicsMath.ToV(jb.Position), pusher.Transform.Position));
            Assert.True(PhysicsMath.Near(PhysicsMath.ToQ(jb.Orientation), pusher.Transform.Rotation, 1e-4f), $"orientation at frame {frame}");
        }

        // it joined the solver about 2 units (40 frames of walk) before it reached the hero at frame 110, lagged its
        // transform by at most the frame still to be stepped, and shoved the hero ahead of it
        Assert.InRange(joined, 60, 75);
        Assert.InRange(worst, 0f, 0.06f);
        Assert.True(hero.Transform.Position.Z > pusher.Transform.Position.Z + 0.4f, $"hero at {hero.Transform.Position}, pusher at {pusher.Transform.Position}");

        // a jump beyond a step's walk, still beside the hero, places the body at once without sweeping what lies between
        h.StepSeconds(1f);
        Assert.True(PhysicsMath.Near(PhysicsMath.ToV(body.Body!.Velocity), Vector3.Zero, 1e-4f));
        hero.Velocity = Vector3.Zero;
        Vector3 heroBefore = hero.Transform.Position;
        pusher.Transform.Position = new Vector3(heroBefore.X + 2.5f, 0.5f, heroBefore.Z);
        h.Step(3);
        Assert.NotEmpty(body.Body!.Shapes);
        Assert.True(PhysicsMath.Near(PhysicsMath.ToV(body.Body!.Position), pusher.Transform.Position, 1e-4f));
        Assert.True(PhysicsMath.Near(PhysicsMath.ToV(body.Body!.Velocity), Vector3.Zero, 1e-4f));
        Assert.InRange(Vector3.Distance(hero.Transform.Position with { Y = 0 }, heroBefore with { Y = 0 }), 0f, 0.05f);

        // far away again, it leaves the solver
        pusher.Transform.Position = new Vector3(0, 0.5f, 30);
        h.Step(3);
        Assert.Empty(body.Body!.Shapes);
    }

    [Fact]
    public void ACrowdMeasuredInPiecesIsFoundWhereItsTransformsPutItAndTheOneThatReachesTheHeroPushesIt()
    {
        // more bodies than one thread measures alone, under one group that walks them along -z; each volume sits on a
        // child of its body, and every other body also steps up on its own
        var h = new GameHarness();
        PhysicsScene.Ground(h, size: 400f);
        int enemy = Layers.NameToLayer("Enemy");
        SceneObject group = h.Create("Crowd");
        var parts = new List<SphereCollider>();
        for (int i = 0; i < 1200; i++)
        {
            SceneObject member = h.Create($"Member{i}", group.Transform);
            member.Layer = enemy;
            member.Transform.LocalPosition = new Vector3(-117 + (i % 40 * 3f), 0, 6 + (i / 40 * 3f));
            member.AddComponent<Rigidbody>().IsKinematic = true;
            SceneObject part = h.Create("Part", member.Transform);
            part.Layer = enemy;
            part.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            SphereCollider sphere = part.AddComponent<SphereCollider>();
            sphere.Radius = 0.4f;
            parts.Add(sphere);
        }

        Rigidbody hero = PhysicsScene.Walker(h, "Hero", Vector3.Zero);
        h.Step(3);

        // the solver steps the hero, the ground and the few members near the hero, not the whole crowd
        Assert.InRange(h.Runtime.Physics.AwakeBodies, 2, 40);
        for (int frame = 0; frame < 80; frame++)
        {
            group.Transform.Position += new Vector3(0, 0, -0.1f);
            if (frame == 40)
            {
                for (int i = 1; i < parts.Count; i += 2)
                {
                    parts[i].Transform.Parent!.LocalPosition += new Vector3(0, 1f, 0);
                }
            }

            h.Step();
        }

        var found = new List<Collider>();
        for (int i = 0; i < parts.Count; i++)
        {
            Vector3 at = parts[i].Transform.Position;
            Assert.Equal(new Vector3(-117 + (i % 40 * 3f), 0.5f + (i % 2), 6 + (i / 40 * 3f) - 8f), at, new Vector3EqualityComparer(1e-3f));
            Assert.Equal(1, h.Runtime.Physics.OverlapSphere(at, 0.05f, found, Layers.GetMask("Enemy")));
            Assert.Same(parts[i], found[0]);
            found.Clear();
        }

        // the last of the first row walked through where the hero stood and shoved it ahead
        Assert.True(hero.Transform.Position.Z < parts[39].Transform.Position.Z - 0.4f, $"hero at {hero.Transform.Position}");

        // members that came near the hero and went on sleep again once they have left the solver, and so do members
        // put away and taken out again as a pool does
        hero.Transform.Position = new Vector3(150, 0, 150);
        h.Step(3);
        Assert.InRange(h.Runtime.Physics.AwakeBodies, 2, 10);
        for (int i = 0; i < parts.Count; i += 3)
        {
            parts[i].Transform.Parent!.SceneObject.SetActive(false);
        }

        h.Step();
        for (int i = 0; i < parts.Count; i += 3)
        {
            parts[i].Transform.Parent!.SceneObject.SetActive(true);
        }

        h.Step(3);
        Assert.InRange(h.Runtime.Physics.AwakeBodies, 2, 10);
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => PhysicsMath.Near(a, b, tolerance);

        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void ASolidColliderOnALayerThatMeetsNoneIsFoundByRaysButStopsNothing()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        int flame = Layers.NameToLayer("ColliderForFireThrower");
        for (int layer = 0; layer < 32; layer++)
        {
            h.Runtime.Physics.IgnoreLayerCollision(flame, layer);
        }

        PhysicsScene.Box(h, "Shelf", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), layer: "ColliderForFireThrower");
        Rigidbody item = Item(h, new Vector3(0, 2, 0));
        h.StepSeconds(1.5f);
        Assert.InRange(item.Transform.Position.Y, 0.22f, 0.26f);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0, 3, 0), -Vector3.UnitY, out RaycastHit hit, layerMask: Layers.GetMask("ColliderForFireThrower")));
        Assert.Equal("Shelf", hit.Collider.Name);

        // once the layer meets items again, the shelf holds the next one up
        h.Runtime.Physics.IgnoreLayerCollision(flame, Layers.NameToLayer("Item"), false);
        Rigidbody second = Item(h, new Vector3(0.5f, 2, 0.5f));
        h.StepSeconds(1.5f);
        Assert.InRange(second.Transform.Position.Y, 1.3f, 1.4f);
    }

    [Fact]
    public void AnInactiveCopyComesWithItsBodyAndShapeReadyAndLetsThemGoWhenDestroyedAsleep()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        Rigidbody template = Item(h, new Vector3(0, 2, 0));
        BoxCollider wall = PhysicsScene.Box(h, "Wall", new Vector3(5, 0.5f, 0), Vector3.One);
        template.SceneObject.SetActive(false);
        wall.SceneObject.SetActive(false);
        h.Step();
        int bodies = h.Runtime.Physics.World.RigidBodies.Count;

        SceneObject copy = h.Runtime.Instantiate(template.SceneObject);
        SceneObject wallCopy = h.Runtime.Instantiate(wall.SceneObject);
        Rigidbody rb = copy.GetComponent<Rigidbody>()!;
        BoxCollider box = copy.GetComponent<BoxCollider>()!;
        Assert.NotNull(rb.Body);
        Assert.NotNull(box.Shape);
        Assert.NotNull(wallCopy.GetComponent<BoxCollider>()!.Shape);
        Assert.Equal(bodies + 2, h.Runtime.Physics.World.RigidBodies.Count);
        var shape = box.Shape;

        // handed out, the copy uses what was made for it, and falls like any item
        copy.SetActive(true);
        h.StepSeconds(2f);
        Assert.Same(shape, box.Shape);
        Assert.InRange(copy.Transform.Position.Y, 0.22f, 0.26f);

        // never woken, the wall's copy still gives its body back when it goes
        bodies = h.Runtime.Physics.World.RigidBodies.Count;
        h.Runtime.Destroy(wallCopy);
        h.Step();
        Assert.Equal(bodies - 1, h.Runtime.Physics.World.RigidBodies.Count);
    }

    [Fact]
    public void AGrowingColliderKeepsItsShapeAndLiftsWhatRestsOnIt()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        BoxCollider plinth = PhysicsScene.Box(h, "Plinth", new Vector3(0, 0.25f, 0), new Vector3(1, 0.5f, 1));
        Rigidbody item = Item(h, new Vector3(0, 1.5f, 0));
        h.StepSeconds(1f);
        Assert.InRange(item.Transform.Position.Y, 0.7f, 0.76f);
        var shape = plinth.Shape;

        // a node growing in: its scale rises a little every frame, and so does its top
        for (int frame = 0; frame < 60; frame++)
        {
            plinth.Transform.LocalScale = new Vector3(1f, 1f + (frame / 60f), 1f);
            plinth.Transform.Position = new Vector3(0, 0.25f * plinth.Transform.LocalScale.Y, 0);
            h.Step();
        }

        h.StepSeconds(0.5f);
        Assert.Same(shape, plinth.Shape);
        Assert.InRange(item.Transform.Position.Y, 1.18f, 1.26f);
    }

    [Fact]
    public void ItemWithGravityOffAndColliderOffFollowsItsTransformThroughTheGround()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        Rigidbody item = Item(h, new Vector3(0, 2, 0));
        item.UseGravity = false;
        h.StepSeconds(1f);
        Assert.Equal(2f, item.Transform.Position.Y, 3);

        // picked: the box collider is switched off and a tween carries the item, here straight through the ground
        item.GetComponent<BoxCollider>()!.Enabled = false;
        for (int frame = 0; frame < 30; frame++)
        {
            item.Transform.Position -= new Vector3(0, 0.1f, 0);
            h.Step();
        }

        Assert.Equal(-1f, item.Transform.Position.Y, 3);

        // back from its pool at a new place: gravity and collider on again, it falls and rests
        item.SceneObject.SetActive(false);
        item.Transform.Position = new Vector3(3, 1, 0);
        item.UseGravity = true;
        item.GetComponent<BoxCollider>()!.Enabled = true;
        item.SceneObject.SetActive(true);
        h.StepSeconds(2f);
        Assert.InRange(item.Transform.Position.Y, 0.22f, 0.26f);
        Assert.Equal(3f, item.Transform.Position.X, 2);
    }

    [Fact]
    public void TimeScaleZeroFreezesAFallingBodyAndItsReportsWhileFramesGoOn()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        Rigidbody item = Item(h, new Vector3(0, 10, 0));
        BoxCollider zone = PhysicsScene.Box(h, "Zone", new Vector3(0, 5, 0), new Vector3(3, 20, 3), trigger: true);
        TriggerLog log = zone.SceneObject.AddComponent<TriggerLog>();
        h.StepSeconds(0.5f);
        float y = item.Transform.Position.Y;
        long steps = h.Runtime.Physics.StepCount;
        int reports = log.Entries.Count;
        Assert.True(y < 10 && reports > 0);

        h.TimeScale = 0;
        long frames = h.Runtime.Clock.FrameCount;
        h.Step(60);

        Assert.Equal(frames + 60, h.Runtime.Clock.FrameCount);
        Assert.Equal(y, item.Transform.Position.Y);
        Assert.Equal(steps, h.Runtime.Physics.StepCount);
        Assert.Equal(reports, log.Entries.Count);

        h.TimeScale = 1;
        h.Step(5);
        Assert.True(item.Transform.Position.Y < y);
    }

    [Fact]
    public void FrozenWalkerStaysUprightAndKeepsItsFallWhileItsVelocityIsSet()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        PhysicsScene.Box(h, "Wall", new Vector3(2, 1, 0.2f), new Vector3(0.5f, 2, 4));
        Rigidbody hero = PhysicsScene.Walker(h, "Hero", new Vector3(0, 1, 0));
        hero.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Quaternion heading = hero.Transform.Rotation;
        float lowest = float.MaxValue;
        for (int frame = 0; frame < 120; frame++)
        {
            // movement keeps the vertical velocity that gravity gives, and runs into the wall
            hero.Velocity = new Vector3(3, hero.Velocity.Y, 0);
            h.Step();
            lowest = MathF.Min(lowest, hero.Transform.Position.Y);
        }

        Vector3 p = hero.Transform.Position;
        Assert.InRange(p.Y, -0.02f, 0.02f);
        Assert.InRange(p.X, 1.3f, 1.5f);
        Assert.True(lowest > -0.1f, $"lowest {lowest}");
        Assert.True(PhysicsMath.Near(hero.Transform.Rotation, heading, 1e-6f), $"{hero.Transform.Rotation} vs {heading}");
    }

    [Fact]
    public void SolidColliderOnAChildRidesOnItsParentsBody()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        SceneObject crate = h.Create("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent<Rigidbody>().FreezeRotation = true;
        SceneObject bottom = h.Create("Bottom", crate.Transform);
        bottom.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        BoxCollider box = bottom.AddComponent<BoxCollider>();

        h.StepSeconds(2f);

        Assert.Same(crate.GetComponent<Rigidbody>(), box.AttachedRigidbody);
        Assert.InRange(crate.Transform.Position.Y, -0.02f, 0.01f);
        Assert.InRange(box.BoundsMin.Y, -0.02f, 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(1f, 1f, float.NaN)]
    public void ZeroOrNegativeBoxSizeIsRejectedWithTheObjectsName(float x, float y, float z)
    {
        var h = new GameHarness();
        BoxCollider box = h.Create("Fence 3").AddComponent<BoxCollider>();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(x, y, z));
        Assert.Contains("'Fence 3'", error.Message);
        Assert.Equal(Vector3.One, box.Size);
    }

    [Fact]
    public void ZeroRadiusOrHeightIsRejected()
    {
        var h = new GameHarness();
        SceneObject obj = h.Create("Zone");
        Assert.Contains("'Zone'", Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddComponent<SphereCollider>().Radius = 0).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddComponent<CapsuleCollider>().Height = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.AddComponent<CapsuleCollider>().Radius = 0);
    }
}
