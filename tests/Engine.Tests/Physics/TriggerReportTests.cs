using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerReportTests
{
    [Fact]
    public void BodyWalkingThroughTriggerGetsEnterThenStaysThenOneExit()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        BoxCollider zone = PhysicsScene.Box(h, "Zone", new Vector3(0, 1.5f, 0), new Vector3(2, 2, 2), trigger: true);
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        Rigidbody hero = PhysicsScene.Walker(h, "Hero", new Vector3(-4, 0, 0));
        TriggerLog heroLog = hero.SceneObject.AddComponent<TriggerLog>();

        for (int frame = 0; frame < 240; frame++)
        {
            hero.Velocity = new Vector3(3, hero.Velocity.Y, 0);
            h.Step();
        }

        Assert.True(hero.Transform.Position.X > 4, $"the walker got to {hero.Transform.Position}");
        List<string> seen = zoneLog.Entries.Where(e => e.EndsWith(":Hero")).ToList();
        Assert.Equal("enter:Hero", seen[0]);
        Assert.Equal("exit:Hero", seen[^1]);
        Assert.All(seen.Skip(1).SkipLast(1), e => Assert.Equal("stay:Hero", e));
        Assert.True(seen.Count > 10);

        // one report per physics step, on consecutive steps
        List<long> steps = zoneLog.Steps.Where((_, i) => zoneLog.Entries[i].EndsWith(":Hero")).ToList();
        Assert.Equal(Enumerable.Range(0, steps.Count).Select(i => steps[0] + i), steps);

        // the body's side hears the same story, and the zone never sees the ground it does not touch
        Assert.Equal(seen.Select(e => e.Replace("Hero", "Zone")), heroLog.Entries);
        Assert.DoesNotContain(zoneLog.Entries, e => e.EndsWith(":Ground"));
    }

    [Fact]
    public void ACrowdOfTriggersSearchedInPiecesHearsWhatOneSearchWouldTell()
    {
        // more triggers than one search handles alone: each touches the ground and its two neighbours in the row
        var h = new GameHarness();
        PhysicsScene.Ground(h, size: 400f);
        var logs = new List<TriggerLog>();
        for (int i = 0; i < 900; i++)
        {
            BoxCollider zone = PhysicsScene.Box(h, $"Zone{i}", new Vector3(-180 + (i * 0.4f), 0.2f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            logs.Add(zone.SceneObject.AddComponent<TriggerLog>());
        }

        h.Step(3);
        Assert.Equal(900 + 899, h.Runtime.Physics.TriggerPairCount);
        for (int i = 0; i < logs.Count; i++)
        {
            var expected = new List<string> { "Ground" };
            if (i > 0)
            {
                expected.Add($"Zone{i - 1}");
            }

            if (i < logs.Count - 1)
            {
                expected.Add($"Zone{i + 1}");
            }

            Assert.Equal(expected.Order(), logs[i].Entries.Where(e => e.StartsWith("enter:")).Select(e => e[6..]).Order());
        }

        // lifted clear of the ground, every zone hears one exit from it on the same step
        foreach (TriggerLog log in logs)
        {
            log.Transform.Position += new Vector3(0, 5f, 0);
        }

        h.Step(3);
        long[] exits = logs.Select(l => l.Steps[l.Entries.IndexOf("exit:Ground")]).Distinct().ToArray();
        Assert.Single(exits);
        Assert.Equal(899, h.Runtime.Physics.TriggerPairCount);
    }

    [Fact]
    public void PiecesCutByWorkStillRecordNewPairsTriggerAfterTrigger()
    {
        // a row of small zones above the ground, with wide ones among them that meet hundreds: the search's pieces are
        // cut by what each trigger cost in the step before, and the enters from the ground must still come in the order
        // one search records them, zone after zone
        var h = new GameHarness();
        PhysicsScene.Ground(h, size: 600f);
        var heard = new List<(int Recorder, string Pair)>();
        var zones = new List<BoxCollider>();
        for (int i = 0; i < 1200; i++)
        {
            var size = i % 300 == 150 ? new Vector3(120f, 0.5f, 0.5f) : new Vector3(0.5f, 0.5f, 0.5f);
            BoxCollider zone = PhysicsScene.Box(h, $"{i}", new Vector3(-240 + (i * 0.4f), 5.2f, 0), size, trigger: true);
            zone.SceneObject.AddComponent<EnterOrder>().Heard = heard;
            zones.Add(zone);
        }

        h.Step(3);
        foreach (BoxCollider zone in zones)
        {
            zone.Transform.Position -= new Vector3(0, 5f, 0);
        }

        heard.Clear();
        h.Step(1);
        Assert.Equal(1200, heard.Count);
        for (int k = 1; k < heard.Count; k++)
        {
            Assert.True(heard[k - 1].Recorder < heard[k].Recorder, $"{heard[k - 1].Pair} came before {heard[k].Pair}");
        }
    }

    [Fact]
    public void ACostlyTriggerInACrowdRecordsItsNewPairsAsOneSearchDoes()
    {
        // a zone just above a row of 1,200 small ones: the trees give it every one of them (their leaves reach it),
        // so it costs more than a piece and stands alone in one; lowered onto the row, it meets all of them at once,
        // and every zone meets the ground: the enters come as they come when one search finds them all
        List<string> Run(bool onePiece)
        {
            var h = new GameHarness();
            h.Runtime.Physics.SearchInOnePiece = onePiece;
            PhysicsScene.Ground(h, size: 600f);
            var heard = new List<string>();
            BoxCollider wide = PhysicsScene.Box(h, "wide", new Vector3(0, 5.9f, 0), new Vector3(500f, 0.5f, 0.5f), trigger: true);
            wide.SceneObject.AddComponent<EnterNames>().Heard = heard;
            var zones = new List<BoxCollider>();
            for (int i = 0; i < 1200; i++)
            {
                BoxCollider zone = PhysicsScene.Box(h, $"{i}", new Vector3(-240 + (i * 0.4f), 5.2f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
                zone.SceneObject.AddComponent<EnterNames>().Heard = heard;
                zones.Add(zone);
            }

            h.Step(3);
            Assert.DoesNotContain(heard, e => e.StartsWith("wide", StringComparison.Ordinal));
            wide.Transform.Position -= new Vector3(0, 5.5f, 0);
            foreach (BoxCollider zone in zones)
            {
                zone.Transform.Position -= new Vector3(0, 5f, 0);
            }

            heard.Clear();
            h.Step(1);
            return heard;
        }

        List<string> alone = Run(onePiece: true);
        Assert.Equal((2 * 1200) + 1200, alone.Count);
        Assert.Equal(alone, Run(onePiece: false));
    }

    private sealed class EnterNames : Component
    {
        public List<string> Heard = null!;

        protected internal override void OnTriggerEnter(Collider other) => Heard.Add($"{Name}-{other.Name}");
    }

    /// <summary>Notes each enter with the zone that records its pair: the lower number of the two, or its own against the ground.</summary>
    private sealed class EnterOrder : Component
    {
        public List<(int Recorder, string Pair)> Heard = null!;

        protected internal override void OnTriggerEnter(Collider other)
        {
            int self = int.Parse(Name);
            int recorder = int.TryParse(other.Name, out int o) ? Math.Min(self, o) : self;
            Heard.Add((recorder, $"{Name}-{other.Name}"));
        }
    }

    [Fact]
    public void TwoLayersOfMovingZonesRefiledTreeByTreeMeetAsInOneLoop()
    {
        // two crowds of zones on two layers, passing through each other and stepping past their leaves' margins on
        // every step: each tree's entries moved by a job of their own must leave the trees as the one loop does, which
        // the order of the enters (the trees' order) tells
        List<string> Run(bool oneLoop)
        {
            var h = new GameHarness();
            h.Runtime.Physics.RefileInOneLoop = oneLoop;
            var heard = new List<string>();
            var zones = new List<BoxCollider>();
            for (int i = 0; i < 800; i++)
            {
                bool enemy = i % 2 == 0;
                var at = new Vector3((i / 2 % 20) * 0.9f, 0f, (1 + (i / 40)) * 0.9f * (enemy ? 1f : -1f));
                BoxCollider zone = PhysicsScene.Box(h, $"{i}", at, new Vector3(0.5f, 0.5f, 0.5f), trigger: true, layer: enemy ? "Default" : "Item");
                zone.SceneObject.AddComponent<EnterNames>().Heard = heard;
                zones.Add(zone);
            }

            for (int step = 0; step < 40; step++)
            {
                for (int i = 0; i < zones.Count; i++)
                {
                    zones[i].Transform.Position += new Vector3(0f, 0f, i % 2 == 0 ? -0.3f : 0.3f);
                }

                h.Step();
            }

            // a walk of each tree gives its volumes in the order of its shape
            foreach (string layer in new[] { "Default", "Item" })
            {
                var walk = new List<ColliderProxy>();
                h.Runtime.Physics.TreeOfLayer(Layers.NameToLayer(layer))!.Query(new Vector3(-1000f), new Vector3(1000f), walk);
                heard.AddRange(walk.Select(p => $"tree {layer}: {p.Collider.Name}"));
            }

            return heard;
        }

        List<string> oneLoop = Run(oneLoop: true);
        Assert.True(oneLoop.Count > 1000, $"{oneLoop.Count} enters");
        Assert.Equal(oneLoop, Run(oneLoop: false));
    }

    [Fact]
    public void ReachTriggerOnABodyGetsAStayFromTheGroundOnEveryStep()
    {
        var h = new GameHarness();
        PhysicsScene.Ground(h);
        Rigidbody hero = PhysicsScene.Walker(h, "Hero", new Vector3(0, 0, 0));
        SceneObject reach = h.Create("Reach", hero.Transform);
        reach.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        reach.AddComponent<SphereCollider>().IsTrigger = true;
        reach.GetComponent<SphereCollider>()!.Radius = 1f;
        TriggerLog log = reach.AddComponent<TriggerLog>();

        h.Step(60);

        long steps = h.Runtime.Physics.StepCount;
        Assert.Equal(50, steps);
        Assert.Equal("enter:Ground", log.Entries[0]);
        Assert.Equal(Enumerable.Repeat("stay:Ground", (int)steps - 1), log.Entries.Skip(1));
        Assert.Equal(Enumerable.Range(1, (int)steps).Select(i => (long)i), log.Steps);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("switch collider off")]
    public void LeavingPlayGivesNoExitAndComingBackGivesAFreshEnter(string how)
    {
        var h = new GameHarness();
        BoxCollider zone = PhysicsScene.Box(h, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        TriggerLog log = zone.SceneObject.AddComponent<TriggerLog>();
        BoxCollider target = PhysicsScene.Box(h, "Target", new Vector3(0.5f, 0, 0), Vector3.One);
        h.Step(6);
        Assert.Equal("enter:Target", log.Entries[0]);

        void Switch(bool on)
        {
            if (how == "deactivate object")
            {
                target.SceneObject.SetActive(on);
            }
            else
            {
                target.Enabled = on;
            }
        }

        Switch(false);
        log.Entries.Clear();
        h.Step(6);
        Assert.Empty(log.Entries);

        // it comes back at a new place, still inside the zone
        target.Transform.Position = new Vector3(-0.5f, 0.5f, 0);
        Switch(true);
        h.Step(3);
        Assert.Equal(new[] { "enter:Target", "stay:Target" }, log.Entries.Take(2));
        Assert.Single(log.Entries, "enter:Target");
    }

    [Theory]
    [InlineData("static zone, kinematic mover", true, false, true)]
    [InlineData("static zone, mover without a body", true, false, false)]
    [InlineData("moving zone, static solid", false, true, true)]
    [InlineData("two triggers", true, true, true)]
    public void EveryMotionPairingReportsEnterAndExit(string _, bool zoneIsTrigger, bool moverIsTrigger, bool moverHasKinematicBody)
    {
        var h = new GameHarness();
        BoxCollider still = PhysicsScene.Box(h, "Still", Vector3.Zero, new Vector3(2, 2, 2), trigger: zoneIsTrigger);
        TriggerLog stillLog = still.SceneObject.AddComponent<TriggerLog>();
        BoxCollider mover = PhysicsScene.Box(h, "Mover", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: moverIsTrigger);
        if (moverHasKinematicBody)
        {
            mover.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        }

        TriggerLog moverLog = mover.SceneObject.AddComponent<TriggerLog>();
        for (int frame = 0; frame < 120; frame++)
        {
            // moved by its transform, as a tween does
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            h.Step();
        }

        Assert.Equal(1, stillLog.Count("enter:Mover"));
        Assert.Equal(1, stillLog.Count("exit:Mover"));
        Assert.True(stillLog.Count("stay:Mover") > 5);
        Assert.Equal(stillLog.Entries.Select(e => e.Replace("Mover", "Still")), moverLog.Entries);
    }

    [Fact]
    public void HandlerThatDeactivatesItsObjectStopsFurtherReportsForIt()
    {
        var h = new GameHarness();
        BoxCollider zone = PhysicsScene.Box(h, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        zone.SceneObject.AddComponent<DeactivateOnEnter>();
        TriggerLog log = zone.SceneObject.AddComponent<TriggerLog>();
        PhysicsScene.Box(h, "A", Vector3.Zero, Vector3.One);
        PhysicsScene.Box(h, "B", Vector3.Zero, Vector3.One);

        h.Step(3);

        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.Empty(log.Entries);
        Assert.Equal(0, h.Runtime.Physics.TriggerPairCount);
    }

    [Fact]
    public void IgnoredLayersMakeNoPairsAndOtherLayersStillMeet()
    {
        var h = new GameHarness();
        int enemy = Layers.NameToLayer("Enemy");
        h.Runtime.Physics.IgnoreLayerCollision(enemy, enemy);
        BoxCollider a = PhysicsScene.Box(h, "A", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, layer: "Enemy");
        PhysicsScene.Box(h, "B", new Vector3(0.5f, 0, 0), Vector3.One, layer: "Enemy");
        PhysicsScene.Box(h, "Post", new Vector3(-0.5f, 0, 0), Vector3.One);
        TriggerLog log = a.SceneObject.AddComponent<TriggerLog>();
        h.Step(6);

        Assert.True(h.Runtime.Physics.GetIgnoreLayerCollision(enemy, enemy));
        Assert.False(h.Runtime.Physics.GetIgnoreLayerCollision(enemy, Layers.DEFAULT));
        Assert.DoesNotContain(log.Entries, e => e.EndsWith(":B"));
        Assert.Equal("enter:Post", log.Entries[0]);

        // restored, the two meet as new partners
        h.Runtime.Physics.IgnoreLayerCollision(enemy, enemy, false);
        h.Step(3);
        Assert.Contains("enter:B", log.Entries);
        Assert.Throws<ArgumentOutOfRangeException>(() => h.Runtime.Physics.IgnoreLayerCollision(32, 0));
    }

    [Fact]
    public void AColliderFollowsItsObjectToAnotherLayer()
    {
        var h = new GameHarness();
        int enemy = Layers.NameToLayer("Enemy");
        h.Runtime.Physics.IgnoreLayerCollision(enemy, enemy);
        BoxCollider a = PhysicsScene.Box(h, "A", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, layer: "Enemy");
        BoxCollider b = PhysicsScene.Box(h, "B", new Vector3(0.5f, 0, 0), Vector3.One);
        TriggerLog log = a.SceneObject.AddComponent<TriggerLog>();
        int onlyEnemies = Layers.GetMask("Enemy");
        h.Step(2);
        Assert.Equal("enter:B", log.Entries[0]);
        Assert.False(h.Runtime.Physics.Raycast(new Vector3(0.5f, 0, -5), Vector3.UnitZ, out _, layerMask: onlyEnemies));

        // standing still, it moves to the enemies' layer: the ignored pair ends and masked rays find it there
        b.SceneObject.Layer = enemy;
        h.Step(2);
        Assert.Contains("exit:B", log.Entries);
        Assert.True(h.Runtime.Physics.Raycast(new Vector3(0.5f, 0, -5), Vector3.UnitZ, out RaycastHit hit, layerMask: onlyEnemies, includeTriggers: false));
        Assert.Equal("B", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void AVolumeFollowsItsParentsMovesAndANewParent()
    {
        var h = new GameHarness();
        SceneObject carrier = h.Create("Carrier");
        SceneObject other = h.Create("Other");
        other.Transform.Position = new Vector3(20, 0, 0);
        SceneObject zone = h.Create("Zone", carrier.Transform);
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        TriggerLog log = zone.AddComponent<TriggerLog>();
        PhysicsScene.Box(h, "Near", new Vector3(5, 0, 0), Vector3.One);
        PhysicsScene.Box(h, "Far", new Vector3(20, 0, 0.8f), Vector3.One);
        h.Step(2);
        Assert.Empty(log.Entries);

        // only the parent moves: the child's volume goes with it
        carrier.Transform.Position = new Vector3(5, 0, 0);
        h.Step(2);
        Assert.Equal("enter:Near", log.Entries[0]);

        // a new parent, the local place kept: the volume is under the new parent at once
        zone.Transform.SetParent(other.Transform, worldPositionStays: false);
        h.Step(2);
        Assert.Contains("exit:Near", log.Entries);
        Assert.Contains("enter:Far", log.Entries);
    }

    [Fact]
    public void ASolidTurnedTriggerInPlayStartsReportingAndStopsWhenTurnedBack()
    {
        var h = new GameHarness();
        BoxCollider solid = PhysicsScene.Box(h, "Solid", Vector3.Zero, new Vector3(2, 2, 2));
        BoxCollider other = PhysicsScene.Box(h, "Other", new Vector3(0.5f, 0, 0), Vector3.One);
        TriggerLog log = other.SceneObject.AddComponent<TriggerLog>();
        h.Step(3);
        Assert.Empty(log.Entries);

        solid.IsTrigger = true;
        h.Step(3);
        Assert.Equal("enter:Solid", log.Entries[0]);
        Assert.Contains("stay:Solid", log.Entries);

        solid.IsTrigger = false;
        h.Step(2);
        int afterExit = log.Entries.Count;
        Assert.Equal("exit:Solid", log.Entries[^1]);
        h.Step(3);
        Assert.Equal(afterExit, log.Entries.Count);
        Assert.Equal(0, h.Runtime.Physics.TriggerPairCount);
    }

    [Fact]
    public void AListenerAddedWhileInContactOrCopiedWithItsObjectHearsTheStays()
    {
        var h = new GameHarness();
        BoxCollider zone = PhysicsScene.Box(h, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        BoxCollider inside = PhysicsScene.Box(h, "Inside", Vector3.Zero, Vector3.One);
        h.Step(3);

        TriggerLog late = inside.SceneObject.AddComponent<TriggerLog>();
        SceneObject copy = h.Runtime.Instantiate(inside.SceneObject);
        TriggerLog copied = copy.GetComponent<TriggerLog>()!;
        h.Step(3);

        Assert.Contains("stay:Zone", late.Entries);
        Assert.Equal("enter:Zone", copied.Entries[0]);
        Assert.Contains("stay:Zone", copied.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHandlerSwitchingOffTheOtherColliderEndsThatPairsReportsOnly(bool firstSharesTheSecondsFilterBit)
    {
        // the zone's first listener switches the first mover's collider off on its first stay: the zone's second
        // listener and the mover hear no more of that pair, while the second mover's stays still come to both, on
        // every step (also when the first's serial falls on the same bit of the filter of serials that left as the
        // second's); the first mover, made last, is found first
        var h = new GameHarness();
        BoxCollider zone = PhysicsScene.Box(h, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        BoxCollider second = PhysicsScene.Box(h, "Second", new Vector3(0.5f, 0, 0), Vector3.One);
        TriggerLog secondLog = second.SceneObject.AddComponent<TriggerLog>();
        if (firstSharesTheSecondsFilterBit)
        {
            h.Runtime.Physics.NextSerialAt(second.Serial + PhysicsSystem.LEFT_FILTER_SERIALS);
        }

        BoxCollider first = PhysicsScene.Box(h, "First", new Vector3(-0.5f, 0, 0), Vector3.One);
        zone.SceneObject.AddComponent<SwitchOffOnStay>().Target = first;
        TriggerLog zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        TriggerLog firstLog = first.SceneObject.AddComponent<TriggerLog>();
        Assert.Equal(firstSharesTheSecondsFilterBit, (first.Serial - second.Serial) % PhysicsSystem.LEFT_FILTER_SERIALS == 0);
        h.Step(6);

        Assert.False(first.Enabled);
        Assert.Equal(new[] { "enter:First" }, zoneLog.Entries.Where(e => e.EndsWith(":First")));
        Assert.Equal(new[] { "enter:Zone" }, firstLog.Entries);
        long entered = zoneLog.Steps[zoneLog.Entries.IndexOf("enter:Second")];
        long[] stays = zoneLog.Entries.Zip(zoneLog.Steps).Where(e => e.First == "stay:Second").Select(e => e.Second).ToArray();
        Assert.True(stays.Length >= 3);
        Assert.Equal(Enumerable.Range(1, stays.Length).Select(k => entered + k), stays);
        Assert.Equal(stays.Length, secondLog.Count("stay:Zone"));
    }

    [Fact]
    public void AListenerAddedByTheOnlyListenerHearsTheSameReport()
    {
        // the zone's one listener gives its object a second on its first stay: the walk over the object's components
        // goes on past the first, so the newcomer hears that stay too, and both hear every one after it
        var h = new GameHarness();
        BoxCollider zone = PhysicsScene.Box(h, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        AddsALogOnStay first = zone.SceneObject.AddComponent<AddsALogOnStay>();
        PhysicsScene.Box(h, "Inside", Vector3.Zero, Vector3.One);
        h.Step(6);

        TriggerLog added = zone.SceneObject.GetComponent<TriggerLog>()!;
        Assert.Equal(first.StepOfFirstStay, added.Steps[0]);
        Assert.Equal("stay:Inside", added.Entries[0]);
        Assert.Equal(first.Stays, added.Count("stay:Inside"));
    }

    private sealed class AddsALogOnStay : Component
    {
        public long StepOfFirstStay = -1;
        public int Stays;

        protected internal override void OnTriggerStay(Collider other)
        {
            Stays++;
            if (StepOfFirstStay < 0)
            {
                StepOfFirstStay = Runtime.Physics.StepCount;
                SceneObject.AddComponent<TriggerLog>();
            }
        }
    }

    private sealed class SwitchOffOnStay : Component
    {
        public Collider? Target;

        protected internal override void OnTriggerStay(Collider other)
        {
            if (other == Target)
            {
                Target.Enabled = false;
            }
        }
    }

    private sealed class DeactivateOnEnter : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => SceneObject.SetActive(false);
    }
}
