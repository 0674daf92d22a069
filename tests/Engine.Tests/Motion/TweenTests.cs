/*
 * Checks tweens, sequences and delays by starting them on transforms in a GameHarness, stepping a
 * counted number of frames and comparing the transforms, the handles and the callback counts. The
 * expected numbers take a frame as 1/60 of a second of scaled time, so many tests stop one frame
 * short of an end and then step over it. Each test builds its own harness, and with it its own
 * TweenSystem, so pool sizes and active counts start fresh. Vectors are compared through Near,
 * since stepped values carry rounding errors.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Motion;

namespace Engine.Tests.Motion;

public sealed class TweenTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The names must match the arms of both switches in the test below. "look-at" has no arm of
    /// its own and takes the default, so a new name without an arm would be run as a look-at.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "move", "scale", "local rotation", "look-at" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindEndsExactlyOnItsGoalAndCompletesOnce(string kind)
    {
        var h = new GameHarness();
        Transform t = h.Create("a").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LocalEulerAngles = new Vector3(350, 0, 0);
        int completed = 0;
        Tween tween = kind switch
        {
            "move" => t.TweenMove(new Vector3(4, 2, -3), 0.5f),
            "scale" => t.TweenScale(new Vector3(0.6f), 0.5f),
            "local rotation" => t.TweenLocalRotate(new Vector3(10, 0, 0), 0.5f),
            _ => t.TweenLookAt(new Vector3(6, 0, 6), 0.5f),
        };
        tween.OnComplete(() => completed++);

        // 29 frames are 0.483 s of the 0.5 s, so nothing may have completed. The 30th frame ends
        // the tween, and ten spare frames would reveal a second callback.
        h.Step(29);
        Assert.Equal(0, completed);
        Assert.True(tween.IsActive);
        h.Step(1);
        h.Step(10);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        switch (kind)
        {
            case "move":
                Near(new Vector3(4, 2, -3), t.Position);
                break;
            case "scale":
                Near(new Vector3(0.6f), t.LocalScale);
                break;
            case "local rotation":
                Assert.True(EulerMath.Angle(EulerMath.FromEuler(10, 0, 0), t.LocalRotation) < 0.01f);
                break;
            default:
                // The goal (6, 0, 6) seen from (1, 0, 1) lies along (5, 0, 5). The transform began
                // pitched by 350 degrees, so the upright check shows that the tilt is gone too.
                Near(Vector3.Normalize(new Vector3(5, 0, 5)), t.Forward);
                Near(Vector3.UnitY, t.Up);
                break;
        }
    }

    /// <summary>
    /// From 350 to 10 degrees is 20 degrees through zero but 340 the other way. The largest angle
    /// from the start is tracked over all frames, because the end pose alone is the same for both
    /// ways.
    /// </summary>
    [Fact]
    public void LocalRotationTurnsTheShortWayAcrossZero()
    {
        var h = new GameHarness();
        Transform t = h.Create("a").Transform;
        t.LocalEulerAngles = new Vector3(350, 0, 0);
        t.TweenLocalRotate(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        float largestTurn = 0f;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            largestTurn = MathF.Max(largestTurn, EulerMath.Angle(EulerMath.FromEuler(350, 0, 0), t.LocalRotation));
            // Index 29 is the 30th frame, half of the second: 350 plus 10 degrees is a full turn,
            // so the rotation must be the identity.
            if (i == 29)
            {
                Assert.True(EulerMath.Angle(Quaternion.Identity, t.LocalRotation) < 0.1f, $"halfway should be upright, got {t.LocalEulerAngles}");
            }
        }

        Assert.True(largestTurn < 20.01f, $"turned {largestTurn} degrees");
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndLinearIsEven()
    {
        var h = new GameHarness();
        Transform a = h.Create("a").Transform;
        Transform b = h.Create("b").Transform;
        a.TweenMove(new Vector3(10, 0, 0), 1f);
        b.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        h.Step(30);
        // At half time out-quad gives 1 - (1 - 0.5)² = 0.75 of the way, so 7.5 of 10, where linear
        // gives 5.
        Assert.Equal(7.5f, a.Position.X, 2);
        Assert.Equal(5f, b.Position.X, 2);
    }

    [Fact]
    public void ThreePointPatrolTakesNineSecondsAPassAndRestartsFromItsStart()
    {
        var h = new GameHarness();
        Transform chicken = h.Create("chicken").Transform;
        var start = new Vector3(0, 0, -2);
        chicken.Position = start;
        Vector3[] points = { Vector3.Zero, new(4, 0, 0), new(4, 0, 4) };
        const float moveDuration = 2f;

        Sequence patrol = Tweens.Sequence(h.Runtime);
        patrol.Append(chicken.TweenMove(points[0], moveDuration).SetEase(Ease.Linear));
        for (int i = 1; i < points.Length; i++)
        {
            patrol.Append(chicken.TweenLookAt(points[i], moveDuration * 0.5f).SetEase(Ease.Linear));
            patrol.Append(chicken.TweenMove(points[i], moveDuration).SetEase(Ease.Linear));
        }

        patrol.Append(chicken.TweenLookAt(points[0], moveDuration * 0.5f).SetEase(Ease.Linear));
        // A negative loop count repeats without end, which is why Duration is infinite while
        // PassDuration stays finite. One pass is 2 s to the first point, twice 1 s of turning plus
        // 2 s of walking, and a last turn of 1 s: 9 s.
        patrol.SetLoops(int.MinValue);

        Assert.Equal(9f, patrol.PassDuration, 4);
        Assert.True(float.IsPositiveInfinity(patrol.Duration));

        // (seconds since start, expected position, expected forward or null)
        (float Time, Vector3 Position, Vector3? Forward)[] checks =
        {
            (1f, new Vector3(0, 0, -1), null),
            (2f, points[0], null),
            (3f, points[0], Vector3.UnitX),
            (4f, new Vector3(2, 0, 0), Vector3.UnitX),
            (6f, points[1], Vector3.UnitZ),
            (7f, new Vector3(4, 0, 2), Vector3.UnitZ),
            (8.5f, points[2], null),
            (10f, new Vector3(0, 0, -1), null),
            (25f, new Vector3(4, 0, 2), Vector3.UnitZ),
        };
        // Times count from the start, so each check steps only the difference, rounded to whole
        // frames. The check at 10 s is 1 s into the second pass: (0, 0, -1) is halfway from the
        // original start to the first point, whereas a move from the last corner (4, 0, 4) would
        // be at (2, 0, 2). 25 s is two passes plus 7 s and so repeats the check at 7 s.
        float now = 0f;
        foreach ((float time, Vector3 position, Vector3? forward) in checks)
        {
            h.Step((int)MathF.Round((time - now) * 60f));
            now = time;
            Near(position, chicken.Position, 2e-3f);
            if (forward is { } f)
            {
                Near(f, chicken.Forward, 2e-3f);
            }
        }

        Assert.True(patrol.IsActive);
        Vector3 at = chicken.Position;
        patrol.Kill();
        h.Step(30);
        Assert.False(patrol.IsActive);
        Assert.Equal(at, chicken.Position);
        // Killing the sequence must leave none of its appended tweens counted as active.
        Assert.Equal(0, h.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void KillWithoutCompletingSkipsTheCallbackAndKillingWithCompleteRunsItOnce()
    {
        var h = new GameHarness();
        Transform t = h.Create("arrow").Transform;
        int done = 0;
        Tween flight = t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        h.Step(30);
        // The second kill on a dead handle must do nothing, and the 60 frames after it run well
        // past the planned end to show that the callback stays silent.
        flight.Kill();
        flight.Kill();
        h.Step(60);
        Assert.Equal(0, done);
        Assert.Equal(5f, t.Position.X, 2);

        // a new tween may reuse the slot: the old handle must not reach it
        Tween next = t.TweenMove(new Vector3(0, 0, 0), 1f).OnComplete(() => done += 10);
        flight.Kill(complete: true);
        Assert.True(next.IsActive);

        // The count is of tweens killed. The sum of 10 afterwards shows that only the newer
        // callback ran, once: the old one would have added 1. Completing also puts the transform
        // on its goal, with no frame stepped.
        Assert.Equal(1, t.TweenKill(complete: true));
        Assert.Equal(10, done);
        Near(Vector3.Zero, t.Position);
        Assert.Equal(0, t.TweenKill());
    }

    [Fact]
    public void KillByTargetStopsEveryTweenOnItWithoutTheirCallbacks()
    {
        var h = new GameHarness();
        Transform enemy = h.Create("enemy").Transform;
        Transform other = h.Create("other").Transform;
        int done = 0;
        enemy.TweenMove(new Vector3(0, 0, 10), 1f).OnComplete(() => done++);
        enemy.TweenLookAt(new Vector3(5, 0, 0), 0.5f).OnComplete(() => done++);
        Tween untouched = other.TweenScale(2f, 0.5f).OnComplete(() => done += 100);
        h.Step(10);
        // Both kinds of tween on the enemy count. The callbacks add 1 or 100, so a final sum of
        // exactly 100 means that the other object's tween alone completed.
        Assert.Equal(2, enemy.TweenKill());
        h.Step(60);
        Assert.Equal(100, done);
        Assert.False(untouched.IsActive);
    }

    [Fact]
    public void PauseAndResumeByTargetKeepTheRemainingTime()
    {
        var h = new GameHarness();
        Transform t = h.Create("enemy").Transform;
        bool done = false;
        t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        h.Step(30);
        Assert.Equal(1, t.TweenPause());
        h.Step(90);
        Assert.Equal(5f, t.Position.X, 2);
        // Only paused tweens count as resumed, so the second call returns 0. The 90 paused frames
        // use up no time: 30 + 29 frames leave the tween at 59/60, or 9.83, and one more ends it.
        Assert.Equal(1, t.TweenPlay());
        Assert.Equal(0, t.TweenPlay());
        h.Step(29);
        Assert.False(done);
        Assert.Equal(9.83f, t.Position.X, 1);
        h.Step(1);
        Assert.True(done);
        Near(new Vector3(10, 0, 0), t.Position);
    }

    [Fact]
    public void RoomReservedForACrowdIsUsedWithoutMoreRecordsAndRunningOutGrowsByAsManyAgain()
    {
        var h = new GameHarness();
        TweenSystem tweens = h.Runtime.GetSystem<TweenSystem>();
        Tweens.Reserve(h.Runtime, 300);
        int reserved = tweens.PoolSize;
        Assert.Equal(TweenSystem.INITIAL_RECORDS + 300, reserved);

        // The objects and their names are made before the measurement, since creating them
        // allocates. Filling the pool exactly makes the next tween the first that needs more room.
        List<Transform> crowd = Enumerable.Range(0, reserved).Select(i => h.Create($"e{i}").Transform).ToList();

        // the crowd's walks start without growing anything, the list of running tweens included
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (Transform t in crowd)
        {
            t.TweenMove(new Vector3(1, 0, 0), 1f);
        }

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Any allocation in starting a tween, such as a closure or a boxed handle, would fail
        // here.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(reserved, tweens.PoolSize);
        h.Create("one more").Transform.TweenMove(Vector3.One, 1f);
        Assert.Equal(2 * reserved, tweens.PoolSize);
        h.Step(61);
        Assert.All(crowd, t => Near(new Vector3(1, 0, 0), t.Position));
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesTweens()
    {
        var h = new GameHarness();
        Transform t = h.Create("a").Transform;
        t.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        h.Step(15);
        h.TimeScale = 0f;
        Vector3 frozen = t.Position;
        // Started while the clock stands still, this tween must wait as well: its 0.1 s would
        // otherwise be over long before the 200 frames are.
        Tween late = t.TweenScale(3f, 0.1f);
        h.Step(200);
        Assert.Equal(frozen, t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
        h.TimeScale = 1f;
        // 15 frames before the freeze and 45 after it make the full second.
        h.Step(45);
        Near(new Vector3(10, 0, 0), t.Position);
        Assert.False(late.IsActive);
    }

    /// <summary>
    /// A follow is asked for again on every frame. With the clock stopped no tween can finish, so
    /// 100 such calls would pile up 100 tweens; they return an inactive handle instead, and the
    /// count stays at 2. One frame is stepped after each change of time scale, before the next
    /// follow is asked for.
    /// </summary>
    [Fact]
    public void AFollowStartsAMoveEachRunningFrameAndNoneWhileTheClockStandsStill()
    {
        var h = new GameHarness();
        Transform t = h.Create("follower").Transform;
        TweenSystem tweens = h.Runtime.GetSystem<TweenSystem>();
        Assert.True(t.TweenFollow(new Vector3(1, 0, 0), 1f).IsActive);
        Assert.True(t.TweenFollow(new Vector3(2, 0, 0), 1f).IsActive);
        Assert.Equal(2, tweens.CountTarget(t));

        h.TimeScale = 0f;
        h.Step();
        for (int frame = 0; frame < 100; frame++)
        {
            Assert.False(t.TweenFollow(new Vector3(frame, 0, 0), 1f).IsActive);
            h.Step();
        }

        Assert.Equal(2, tweens.CountTarget(t));
        h.TimeScale = 1f;
        h.Step();
        Tween resumed = t.TweenFollow(new Vector3(3, 0, 0), 2f);
        Assert.True(resumed.IsActive);
        // 121 frames cover the 2 s of the resumed move with one to spare; the two older 1 s moves
        // end sooner and cannot pull the transform away from its goal.
        h.Step(121);
        Near(new Vector3(3, 0, 0), t.Position);
    }

    [Fact]
    public void LaterTweensOfATargetWinAndEarlierOnesAreNotStopped()
    {
        var h = new GameHarness();
        Transform camera = h.Create("camera").Transform;
        camera.TweenMove(new Vector3(-10, 0, 0), 1f).SetEase(Ease.Linear);
        h.Step(30);
        Tween newer = camera.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        h.Step(1);
        Assert.Equal(2, h.Runtime.GetSystem<TweenSystem>().CountTarget(camera));

        // the newer tween starts from where the older one left the camera this frame, and is applied last
        float olderThisFrame = -10f * 31f / 60f;
        // The older tween gives -5.167 this frame, and the newer adds 1/60 of the remaining
        // 15.167, so -4.914. Had the newer one started from the -5 seen when it was created, the
        // result would be -4.75.
        Assert.Equal(olderThisFrame + ((10f - olderThisFrame) / 60f), camera.Position.X, 3);
        // The older tween ends halfway through these frames, and the newer one reaches its goal on
        // its own 60th frame.
        h.Step(59);
        Assert.False(newer.IsActive);
        Near(new Vector3(10, 0, 0), camera.Position);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweensSilently()
    {
        var h = new GameHarness();
        SceneObject obj = h.Create("a");
        Transform t = obj.Transform;
        int done = 0;
        Tween move = t.TweenMove(Vector3.One, 0.5f).OnComplete(() => done++);
        // The first leg belongs to an object that lives on, and after three frames it is still
        // playing. Destroying the target of the later leg must end the whole sequence all the
        // same, without its callback.
        Sequence seq = Tweens.Sequence(h.Runtime).Append(h.Create("b").Transform.TweenScale(2f, 0.2f)).Append(t.TweenScale(2f, 0.2f));
        seq.OnComplete(() => done++);
        h.Step(3);
        h.Runtime.Destroy(obj);
        h.Step(60);
        Assert.Equal(0, done);
        Assert.False(move.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, h.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void FiniteLoopsPlayEveryPassThenCompleteOnceAndIntervalsDelay()
    {
        var h = new GameHarness();
        Transform t = h.Create("a").Transform;
        var trace = new List<string>();
        Sequence seq = Tweens.Sequence(h.Runtime)
            .Append(t.TweenMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => trace.Add("mark@" + h.Runtime.Clock.FrameCount))
            .SetLoops(2)
            .OnComplete(() => trace.Add("done@" + h.Runtime.Clock.FrameCount));
        Assert.Equal(2f, seq.Duration, 4);
        // 0.75 s falls in the interval, so the move rests at its goal. 30 frames later it is 1.25
        // s, a quarter second into the second pass, and the move is halfway again from its
        // original start.
        h.Step(45);
        Near(new Vector3(1, 0, 0), t.Position);
        h.Step(30);
        Assert.Equal(0.5f, t.Position.X, 2);
        h.Step(60);
        // Frames count from 0, so the 60th step is frame 59. The callback ends each pass, and on
        // the last pass it runs before the completion callback in the same frame.
        Assert.Equal(new[] { "mark@59", "mark@119", "done@119" }, trace);
        Assert.False(seq.IsActive);

        bool fired = false;
        Tweens.Delay(h.Runtime, 0.25f).OnComplete(() => fired = true);
        // 0.25 s is 15 frames: 14 must not fire the delay, and the 15th must.
        h.Step(14);
        Assert.False(fired);
        h.Step(1);
        Assert.True(fired);
    }
}
