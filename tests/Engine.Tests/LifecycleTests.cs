/*
 * Pins the order and timing of component hooks: awake and enable on creation, start and updates
 * per frame, disable and destroy at the end, along with run order, cloning, deactivation and
 * switches made in the middle of a pass. The tests put small components on objects in a
 * GameHarness, step whole frames and compare what was recorded with the expected sequence.
 * Recorder.Journal is static, so the class joins the "journal" collection, whose tests xUnit does
 * not run in parallel with each other, and the constructor empties it before each test.
 */
using System.Collections;
using System.Numerics;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests;

[Collection("journal")]
public sealed class LifecycleTests
{
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void HooksRunInOrderAcrossFramesAndDestruction()
    {
        var h = new GameHarness();
        SceneObject obj = h.Create("a");
        obj.AddComponent<Recorder>().Label = "a";
        // AddComponent runs both hooks before it returns, so they carry the default label "r"; the
        // label "a", set after the call, first shows at Start.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        h.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Journal);

        Recorder.Journal.Clear();
        h.Runtime.Destroy(obj);
        // Destroy only marks the object. It lives through the next frame, still gets its updates
        // there, and is disabled and destroyed after them.
        Assert.True(obj.IsAlive());
        h.Step();
        Assert.False(obj.IsAlive());
        // Fixed updates are filtered out, so the check does not depend on whether a fixed step
        // falls in this frame.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Journal.Where(e => e != "a.FixedUpdate"));
    }

    [Fact]
    public void RunOrderWinsOverCreationOrder()
    {
        var h = new GameHarness();
        // Hooks wait until the callback has built the whole scene. That is why labels set after
        // AddComponent already appear in Awake, and why "early" can go first although it is
        // created second.
        h.LoadScene("s", rt =>
        {
            rt.CreateObject("late").AddComponent<Recorder>().Label = "late";
            rt.CreateObject("early").AddComponent<EarlyRecorder>().Label = "early";
        });
        Assert.Equal(new[] { "early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        h.Step();
        Assert.Equal(new[] { "early.Start", "late.Start", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void ADrawnOnlyLateUpdateRunsOnlyOnceFramesAreDrawnAndKeepsItsPlace()
    {
        var h = new GameHarness();
        h.Create("a").AddComponent<Recorder>().Label = "a";
        h.Create("shadow").AddComponent<DrawnOnlyRecorder>().Label = "shadow";
        h.Create("b").AddComponent<Recorder>().Label = "b";
        h.Step();
        Recorder.Journal.Clear();
        h.Step();
        Assert.Equal(new[] { "a.LateUpdate", "b.LateUpdate" }, Recorder.Journal.Where(e => e.EndsWith(".LateUpdate")));
        Assert.Contains("shadow.Update", Recorder.Journal);

        // Once frames are drawn, the skipped LateUpdate runs in its creation place, between a and
        // b, and not after them.
        h.Runtime.GetSystem<Engine.Rendering.RenderRegistry>().IsDrawn = true;
        Recorder.Journal.Clear();
        h.Step();
        Assert.Equal(new[] { "a.LateUpdate", "shadow.LateUpdate", "b.LateUpdate" }, Recorder.Journal.Where(e => e.EndsWith(".LateUpdate")));
    }

    [Fact]
    public void InactiveCloneIsWokenOnFirstActivationAndSeesItsPlacement()
    {
        var h = new GameHarness();
        var template = new SceneObject("enemy");
        template.AddComponent<PositionProbe>();
        // The clone takes over the inactive state, which is what keeps it from waking inside
        // Instantiate.
        template.SetActive(false);

        SceneObject clone = h.Runtime.Instantiate(template);
        PositionProbe probe = clone.GetComponent<PositionProbe>()!;
        Assert.Equal("enemy", clone.Name);
        Assert.False(probe.WasAwoken);

        // Placed while still asleep, so that OnEnable already reads the final position; code that
        // spawns copies can rely on this order.
        clone.Transform.Position = new Vector3(3, 0, 4);
        clone.SetActive(true);
        Assert.True(probe.WasAwoken);
        Assert.Equal(new Vector3(3, 0, 4), probe.PositionAtEnable);
        // StartRoutine runs the body up to its first yield, so the flag is set inside SetActive,
        // with no frame stepped.
        Assert.True(probe.RoutineRanFirstPart);
    }

    [Fact]
    public void ActiveSourceGivesActiveWokenClone()
    {
        var h = new GameHarness();
        SceneObject source = h.Create("src");
        source.AddComponent<Recorder>().Label = "src";
        Recorder.Journal.Clear();
        SceneObject clone = h.Runtime.Instantiate(source);
        Assert.True(clone.ActiveInHierarchy);
        // The clone's first hooks already say "src", so the label was copied before Awake ran.
        Assert.Equal(new[] { "src.Awake", "src.OnEnable" }, Recorder.Journal);
    }

    [Fact]
    public void DeactivatingParentDisablesChildrenAndStopsTheirRoutines()
    {
        var h = new GameHarness();
        SceneObject parent = h.Create("p");
        SceneObject child = h.Create("c", parent.Transform);
        var ticker = child.AddComponent<Ticker>();
        h.Step(3);
        int ticks = ticker.Ticks;
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // The routine ends at the moment of deactivation, not at the next frame, and the child's
        // own ActiveSelf stays true because only its parent was switched.
        Assert.False(h.Runtime.Routines.IsRunning(ticker.Handle));
        h.Step(3);
        Assert.Equal(ticks, ticker.Ticks);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdates()
    {
        var h = new GameHarness();
        var r = h.Create("a").AddComponent<Recorder>();
        h.Step();
        Recorder.Journal.Clear();
        r.Enabled = false;
        h.Step();
        Assert.Equal(new[] { "r.OnDisable" }, Recorder.Journal);
    }

    [Fact]
    public void ComponentDeactivatedBeforeItsFirstFrameStartsWhenLiveAgain()
    {
        var h = new GameHarness();
        SceneObject obj = h.Create("a");
        obj.AddComponent<Recorder>();
        obj.SetActive(false);
        h.Step();
        // Start is held back, not lost: it comes with the first frame in which the component is
        // live.
        Assert.DoesNotContain("r.Start", Recorder.Journal);
        obj.SetActive(true);
        h.Step();
        Assert.Contains("r.Start", Recorder.Journal);
    }

    [Fact]
    public void UpdatesVisitLiveComponentsInOrderAndFollowSwitchesMadeDuringThePass()
    {
        // more components than one word of places holds; every third is switched off, as pooled copies put away are
        var h = new GameHarness();
        var heard = new List<int>();
        var all = new List<Numbered>();
        for (int i = 0; i < 150; i++)
        {
            Numbered n = h.Create($"n{i}").AddComponent<Numbered>();
            n.Index = i;
            n.Heard = heard;
            all.Add(n);
        }

        h.Step();
        foreach (Numbered n in all.Where(n => n.Index % 3 == 0))
        {
            n.Enabled = false;
        }

        // during the pass, n10 brings later ones in (in its word and another), takes the next one out and brings an
        // earlier one in
        all[10].OnUpdate = () =>
        {
            all[12].Enabled = true;
            all[75].Enabled = true;
            all[11].Enabled = false;
            all[3].Enabled = true;
        };
        heard.Clear();
        h.Step();
        // 12 and 75 come after n10 and are heard in this same pass, while 11 is taken out before
        // its turn. 3 has already been passed, so it is first heard in the next frame.
        Assert.Equal(Enumerable.Range(0, 150).Where(i => (i % 3 != 0 || i is 12 or 75) && i != 11), heard);

        all[10].OnUpdate = null;
        heard.Clear();
        h.Step();
        Assert.Equal(Enumerable.Range(0, 150).Where(i => (i % 3 != 0 || i is 3 or 12 or 75) && i != 11), heard);

        // a destroyed one leaves its place, and switching it afterwards touches no other's
        h.Runtime.Destroy(all[20]);
        h.Step(2);
        // If the destroyed component still acted on a place in the pass, this switching would
        // silence another component or bring 20 back into the list.
        all[20].Enabled = false;
        all[20].Enabled = true;
        all[20].Enabled = false;
        heard.Clear();
        h.Step();
        Assert.Equal(Enumerable.Range(0, 150).Where(i => (i % 3 != 0 || i is 3 or 12 or 75) && i is not 11 and not 20), heard);
    }

    private sealed class Numbered : Component
    {
        public int Index;
        /// <summary>
        /// Must be assigned before the first frame, or Update throws on null.
        /// </summary>
        public List<int> Heard = null!;
        public Action? OnUpdate;

        protected internal override void Update()
        {
            Heard.Add(Index);
            OnUpdate?.Invoke();
        }
    }

    private sealed class PositionProbe : Component
    {
        public bool WasAwoken;
        public Vector3 PositionAtEnable;
        public bool RoutineRanFirstPart;

        protected internal override void Awake() => WasAwoken = true;

        protected internal override void OnEnable()
        {
            PositionAtEnable = Transform.Position;
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            RoutineRanFirstPart = true;
            yield return null;
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Replaced at each OnEnable, so it refers to the routine started last.
        /// </summary>
        public RoutineHandle Handle;

        protected internal override void OnEnable() => Handle = StartRoutine(Tick());

        private IEnumerator Tick()
        {
            // The loop has no end of its own; it stops only when the runtime drops the routine, as
            // deactivation does.
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
