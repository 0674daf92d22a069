/*
 * Checks how routines start, wait, nest and stop, by stepping a GameHarness frame by frame and
 * reading what the routines left behind. Waiter supplies the routine bodies and records progress
 * in public fields, and FixedCounter counts fixed steps. The expected numbers rest on one harness
 * step being 1/60 s of scaled time, so a wait of 0.5 s takes 30 steps. A routine runs up to its
 * first yield inside StartRoutine, which is why many asserts come before the first Step.
 * StepRoutine tests do the same with delegates in place of an iterator, logging to a trace list.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests;

public sealed class RoutineTests
{
    [Fact]
    public void FirstPartRunsInsideStartAndWaitsCountScaledTime()
    {
        var h = new GameHarness();
        var c = h.Create("a").AddComponent<Waiter>();
        c.Begin(0.5f);
        Assert.Equal(1, c.Stage);

        // 29 steps are 29/60 s, just short of 0.5 s; the 30th completes the wait.
        h.Step(29);
        Assert.Equal(1, c.Stage);
        h.Step(1);
        Assert.Equal(2, c.Stage);
    }

    [Fact]
    public void TimeScaleZeroFreezesWaitsAndFixedStepsButNotFrames()
    {
        var h = new GameHarness();
        var c = h.Create("a").AddComponent<Waiter>();
        var fixedCounter = h.Create("b").AddComponent<FixedCounter>();
        c.Begin(0.1f);
        // The wait has already begun, so this freezes one that is under way. The 120 frames would
        // otherwise be 2 s, twenty times its length.
        h.TimeScale = 0f;
        long frames = h.Runtime.Clock.FrameCount;
        h.Step(120);
        Assert.Equal(frames + 120, h.Runtime.Clock.FrameCount);
        Assert.Equal(1, c.Stage);
        Assert.Equal(0, fixedCounter.Count);
        Assert.Equal(0f, h.Runtime.Clock.DeltaTime);

        h.TimeScale = 1f;
        // Six frames at full scale make 0.1 s: exactly the whole wait, which shows that none of it
        // ran off while frozen, and five fixed steps of 0.02 s.
        h.Step(6);
        Assert.Equal(2, c.Stage);
        Assert.Equal(5, fixedCounter.Count);
    }

    [Fact]
    public void NextFrameWaitAndStopping()
    {
        var h = new GameHarness();
        var c = h.Create("a").AddComponent<Waiter>();
        RoutineHandle counting = c.StartRoutine(c.CountFrames());
        Assert.Equal(1, c.Frames);
        h.Step();
        Assert.Equal(2, c.Frames);
        c.StopRoutine(counting);
        h.Step(3);
        Assert.Equal(2, c.Frames);

        // Stopping a finished handle again must do nothing. The same handle is used once more
        // after a new routine has started, since an old handle must not reach the routine that
        // came after it.
        c.StopRoutine(counting);
        RoutineHandle next = c.StartRoutine(c.CountFrames());
        c.StopRoutine(counting);
        Assert.True(h.Runtime.Routines.IsRunning(next));
        c.StopAllRoutines();
        Assert.False(h.Runtime.Routines.IsRunning(next));
    }

    [Fact]
    public void AHandleNeverSetStopsNothing()
    {
        var h = new GameHarness();
        var c = h.Create("a").AddComponent<Waiter>();
        RoutineHandle first = c.StartRoutine(c.CountFrames());
        // The routine above is the first one this runtime started by the test, so a default handle
        // that happened to match the first entry would stop it.
        c.StopRoutine(default);
        Assert.True(h.Runtime.Routines.IsRunning(first));
        Assert.False(h.Runtime.Routines.IsRunning(default));
    }

    [Fact]
    public void AStepRoutineRunsItsStepsEachTimeItStartsAndARestartCutsTheEarlierRunShort()
    {
        var h = new GameHarness();
        var c = h.Create("a").AddComponent<Waiter>();
        var wait = new WaitForSeconds(0.5f);
        var trace = new List<string>();
        // The first delegate returns what to wait for, and the last returns nothing because the
        // routine ends with it.
        var routine = new StepRoutine(() => { trace.Add("begin"); return wait; }, () => trace.Add("end"));

        RoutineHandle run = routine.Start(c);
        Assert.Equal(["begin"], trace);
        h.Step(30);
        Assert.Equal(["begin", "end"], trace);
        Assert.False(h.Runtime.Routines.IsRunning(run));

        // started again while waiting: the earlier run ends without its second step
        routine.Start(c);
        h.Step(10);
        RoutineHandle again = routine.Start(c);
        // The earlier run had 20 frames left, so it would have logged its end within these 29 had
        // the restart not cut it short. The new run needs 30 and is one frame away.
        h.Step(29);
        Assert.Equal(["begin", "end", "begin", "begin"], trace);
        h.Step(1);
        Assert.Equal(["begin", "end", "begin", "begin", "end"], trace);
        Assert.False(h.Runtime.Routines.IsRunning(again));

        // an object put away stops it; taken out again it starts afresh
        routine.Start(c);
        c.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        // 40 frames exceed the 30 of the wait, so a run that survived the hiding would log "end"
        // here. The sixth entry is the "begin" of the start just before.
        h.Step(40);
        Assert.Equal(6, trace.Count);
        routine.Start(c);
        h.Step(30);
        Assert.Equal("end", trace[^1]);
        Assert.Equal(8, trace.Count);
    }

    [Fact]
    public void AStepRoutineOfSeveralStepsWaitsForWhatEachReturns()
    {
        var h = new GameHarness();
        var c = h.Create("a").AddComponent<Waiter>();
        var trace = new List<string>();
        var shortWait = new WaitForSeconds(0.1f);
        var routine = new StepRoutine(
            [() => { trace.Add("one"); return shortWait; }, () => { trace.Add("two"); return null; }],
            () => trace.Add("last"));

        routine.Start(c);
        Assert.Equal(["one"], trace);
        // Six frames complete the 0.1 s wait and run the second step. That one returns null, which
        // puts the last step off to the next frame instead of running it at once.
        h.Step(6);
        Assert.Equal(["one", "two"], trace);
        h.Step();
        Assert.Equal(["one", "two", "last"], trace);
        Assert.Throws<ArgumentException>(() => new StepRoutine([], () => { }));
    }

    [Fact]
    public void NestedRoutineRunsToTheEndBeforeItsParentGoesOn()
    {
        var h = new GameHarness();
        var c = h.Create("a").AddComponent<Waiter>();
        c.StartRoutine(c.Outer());
        Assert.Equal("outer inner", c.Trace);
        // Inner yielded once, so a single step ends it, and Outer goes on in that same frame
        // rather than one later.
        h.Step();
        Assert.Equal("outer inner inner-done outer-done", c.Trace);
    }

    [Fact]
    public void RoutinesStoppedByOthersMidPassLeaveTheRestOnTheirOwnWaits()
    {
        // routines of each kind of wait: on frame 3 the first stops the second (due in that very pass) and the fourth,
        // later in the list, and starts one more; the list closes up after the pass, and each one left still wakes on
        // its own wait, the newcomer last
        var h = new GameHarness();
        var log = new List<string>();
        var c = h.Create("a").AddComponent<Waiter>();
        bool gate = false;
        var handles = new RoutineHandle[5];
        handles[0] = c.StartRoutine(Stopper());
        handles[1] = c.StartRoutine(Every("b", 0.05f));
        handles[2] = c.StartRoutine(Every("c", 0.1f));
        handles[3] = c.StartRoutine(Frames("d"));
        handles[4] = c.StartRoutine(Until("e"));
        log.Clear();
        for (int f = 1; f <= 12; f++)
        {
            // The gate is open for frame 8 alone, so the WaitUntil routine has to look at its
            // condition on that very frame.
            gate = f == 8;
            h.Step();
            log.Add("|");
        }

        string[] frames = string.Concat(log.Select(e => e == "|" ? "|" : e + " ")).Split('|');
        // At 60 frames a second c (0.1 s) wakes on frames 6 and 12, and f, started on frame 3, on
        // frame 9. b (0.05 s) was due on frame 3 but is stopped first, so it never shows. The
        // slice drops the empty piece after the last bar.
        Assert.Equal(new[] { "a d ", "a d ", "stop a ", "a ", "a ", "a c ", "a ", "a e ", "a f ", "a ", "a ", "a c " }, frames[..12]);
        Assert.False(h.Runtime.Routines.IsRunning(handles[1]));
        Assert.False(h.Runtime.Routines.IsRunning(handles[3]));
        Assert.True(h.Runtime.Routines.IsRunning(handles[2]));

        IEnumerator Stopper()
        {
            for (int f = 0; ; f++)
            {
                // f is 0 during StartRoutine itself, so it equals 3 on the third step.
                if (f == 3)
                {
                    log.Add("stop");
                    c.StopRoutine(handles[1]);
                    c.StopRoutine(handles[3]);
                    c.StartRoutine(Every("f", 0.1f));
                }

                if (f > 0)
                {
                    log.Add("a");
                }

                yield return null;
            }
        }

        IEnumerator Every(string name, float seconds)
        {
            var wait = new WaitForSeconds(seconds);
            while (true)
            {
                // One wait object is yielded on every turn, so its time has to count from the
                // yield and not from when it was made.
                yield return wait;
                log.Add(name);
            }
        }

        IEnumerator Frames(string name)
        {
            while (true)
            {
                yield return null;
                log.Add(name);
            }
        }

        IEnumerator Until(string name)
        {
            yield return new WaitUntil(() => gate);
            log.Add(name);
        }
    }

    private sealed class Waiter : Component
    {
        public int Stage;
        public int Frames;
        public string Trace = string.Empty;
        /// <summary>
        /// Kept and reused, with its length set before each start: Body yields it while
        /// StartRoutine is still running, so Begin must assign Seconds first.
        /// </summary>
        private readonly WaitForSeconds m_wait = new(0);

        public void Begin(float seconds)
        {
            m_wait.Seconds = seconds;
            StartRoutine(Body());
        }

        public IEnumerator CountFrames()
        {
            while (true)
            {
                // Counts once inside StartRoutine and once more for each frame the routine lives.
                Frames++;
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Trace = "outer";
            yield return Inner();
            Trace += " outer-done";
        }

        private IEnumerator Inner()
        {
            Trace += " inner";
            yield return null;
            Trace += " inner-done";
        }

        private IEnumerator Body()
        {
            Stage = 1;
            yield return m_wait;
            Stage = 2;
        }
    }

    private sealed class FixedCounter : Component
    {
        public int Count;

        protected internal override void FixedUpdate() => Count++;
    }
}
