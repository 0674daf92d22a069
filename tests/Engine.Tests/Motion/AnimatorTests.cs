/*
 * Tests the animator from definition to pose: bools and triggers choose states, clips raise named
 * events on components beside the animator, and channels move child parts by name, relative to
 * their rest. Hero builds the model that several tests share, with a body, an arm and a Striker
 * that counts events. Each test assigns a definition before setting parameters, then steps the
 * harness, where 60 frames make a second. Further tests cover wide parameter sets, playback mode,
 * copies, a large crowd and error reports.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Motion;
using static Engine.Motion.AnimatorCondition;

namespace Engine.Tests.Motion;

public sealed class AnimatorTests
{
    /// <summary>
    /// The conditions of one transition must all hold. The two ways out of Attack differ only in
    /// Run, so exactly one applies once Attack is false. The event sits 0.2 seconds into a
    /// half-second loop, and the hit counts in the tests follow from those two numbers.
    /// </summary>
    private static AnimatorDefinition HeroDefinition() => new AnimatorDefinition("Hero")
        .AddBool("Run").AddBool("Attack").AddBool("PickUp")
        .AddState("Idle", new AnimationClip("Idle", 2f, loop: true).Bob("Body", new Vector3(0, 0.05f, 0)))
        .AddState("Run", new AnimationClip("Run", 0.5f, loop: true).Swing("ArmR", new Vector3(40, 0, 0)))
        .AddState("Attack", new AnimationClip("Attack", 0.5f, loop: true).Strike("ArmR", new Vector3(-90, 0, 0), 0.4f).AddEvent(0.2f, "FinishAttack"))
        .AddTransition("Idle", "Run", If("Run"))
        .AddTransition("Run", "Idle", IfNot("Run"))
        .AddTransition(AnimatorDefinition.ANY_STATE, "Attack", If("Attack"))
        .AddTransition("Attack", "Run", IfNot("Attack"), If("Run"))
        .AddTransition("Attack", "Idle", IfNot("Attack"), IfNot("Run"));

    private static (GameHarness H, SceneObject Model, Animator Animator, Striker Striker) Hero()
    {
        var h = new GameHarness();
        SceneObject model = h.Create("model");
        // This second Striker sits on a child so that a test can show clip events reaching the
        // animator's own object but not the parts below it.
        h.Create("Body", model.Transform).AddComponent<Striker>();
        h.Create("ArmR", model.Transform).Transform.LocalPosition = new Vector3(0.4f, 1f, 0);
        var animator = model.AddComponent<Animator>();
        animator.Definition = HeroDefinition();
        Striker striker = model.AddComponent<Striker>();
        return (h, model, animator, striker);
    }

    [Fact]
    public void BoolsMoveIdleToRunToAttackAndTheAttackEventFiresOncePerLoop()
    {
        var (h, _, animator, striker) = Hero();
        h.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetBool("Run", true);
        h.Step();
        Assert.True(animator.IsInState("Run"));
        // The state name matches, but a query for another layer still answers false.
        Assert.False(animator.IsInState("Run", layer: 1));

        animator.SetBool("Attack", true);
        float inAttack = 0f;
        // Times are counted from entering Attack. The event falls at 0.2, 0.7, 1.2 and 1.7
        // seconds, so 0.65 still has one hit, 0.75 has two and 2 has four.
        foreach ((float time, int hits) in new[] { (0.1f, 0), (0.3f, 1), (0.65f, 1), (0.75f, 2), (1.25f, 3), (2f, 4) })
        {
            // Steps only the time since the previous row. The product can land just under a whole
            // number, where a bare cast would lose a frame.
            h.Step((int)MathF.Round((time - inAttack) * 60f));
            inAttack = time;
            Assert.True(animator.IsInState("Attack"));
            Assert.Equal(hits, striker.Hits);
        }

        Assert.Equal(0, animator.Transform.Find("Body")!.SceneObject.GetComponent<Striker>()!.Hits);
        animator.SetBool("Attack", false);
        h.Step();
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetBool("Run", false);
        h.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Empty(h.LogEntries);
    }

    [Fact]
    public void TriggersAreUsedUpAndOneShotClipsLeaveByExitTime()
    {
        var h = new GameHarness();
        var animator = h.Create("chicken").AddComponent<Animator>();
        animator.Definition = new AnimatorDefinition("Chicken")
            .AddTrigger("Peck")
            .AddState("Walk", new AnimationClip("Walk", 1f, loop: true))
            .AddState("Peck", new AnimationClip("Peck", 0.5f, loop: false).AddEvent(0.5f, "Pecked"))
            .AddTransition("Walk", "Peck", If("Peck"))
            .AddTransition(new AnimatorTransition("Peck", "Walk") { ExitTime = 1f });
        var pecks = animator.SceneObject.AddComponent<Striker>();

        animator.SetTrigger("Peck");
        h.Step();
        Assert.Equal("Peck", animator.CurrentStateName);
        // Taking the transition uses the trigger up, so it already reads false here.
        Assert.False(animator.GetBool("Peck"));
        // With the step above this makes 30 frames, the full half second. The event at the very
        // end of the clip fires while the state is still Peck, and the exit at normalized time 1
        // is taken one frame later.
        h.Step(29);
        Assert.Equal(1, pecks.Pecks);
        Assert.Equal("Peck", animator.CurrentStateName);
        h.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
        h.Step(120);
        // Two more seconds bring no second peck: the trigger is spent, and the one-shot clip does
        // not loop.
        Assert.Equal(1, pecks.Pecks);
    }

    /// <summary>
    /// With 2 fillers, Run, Jump and Late take places 2 to 4, counting from zero; with 70 they take
    /// 70 to 72, and with 140 they take 140 to 142.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(70)]
    [InlineData(140)]
    public void ParametersPastTheFirstSixtyFourHoldTheirValuesAndTriggersAsTheFirstDo(int filler)
    {
        // the tested parameters come after that many others: within the first 64 values, or past them
        var definition = new AnimatorDefinition("Wide");
        for (int i = 0; i < filler; i++)
        {
            // Every third filler starts true, so a value read from the wrong place is likely to
            // show.
            definition.AddBool($"Filler{i}", defaultValue: i % 3 == 0);
        }

        // The transition to Never is listed first and wants Run both true and false. If one
        // matching condition were enough, the animator would land there and not in Run.
        definition.AddBool("Run").AddTrigger("Jump").AddBool("Late", defaultValue: true)
            .AddState("Idle", new AnimationClip("Idle", 1f, loop: true))
            .AddState("Run", new AnimationClip("Run", 1f, loop: true))
            .AddState("Jump", new AnimationClip("Jump", 1f, loop: true))
            .AddState("Never", new AnimationClip("Never", 1f, loop: true))
            .AddTransition("Idle", "Never", If("Run"), IfNot("Run"))
            .AddTransition("Idle", "Run", If("Run"), If("Late"))
            .AddTransition("Run", "Jump", If("Jump"), If("Filler0"))
            .AddTransition("Jump", "Idle", IfNot("Run"));
        var h = new GameHarness();
        var animator = h.Create("wide").AddComponent<Animator>();
        animator.Definition = definition;

        Assert.True(animator.GetBool("Late"));
        Assert.True(animator.GetBool("Filler0"));
        Assert.False(animator.GetBool("Filler1"));
        string last = $"Filler{filler - 1}";
        // For 70 fillers the last is Filler69, and 69 divides by 3, so its default is true; for 2
        // and 140 the last are Filler1 and Filler139, both false.
        bool lastDefault = (filler - 1) % 3 == 0;
        animator.SetBool(last, !lastDefault);
        Assert.Equal(!lastDefault, animator.GetBool(last));
        animator.SetBool("Run", true);
        h.Step();
        Assert.Equal("Run", animator.CurrentStateName);
        animator.SetTrigger("Jump");
        Assert.True(animator.GetBool("Jump"));
        h.Step();
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.False(animator.GetBool("Jump"));
        Assert.True(animator.GetBool("Run"));
        animator.SetBool("Run", false);
        h.Step();
        Assert.Equal("Idle", animator.CurrentStateName);

        // taken out of play and back: every value at its default again
        animator.SetBool("Late", false);
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        Assert.True(animator.GetBool("Late"));
        Assert.False(animator.GetBool("Run"));
        Assert.Equal(lastDefault, animator.GetBool(last));
        Assert.Empty(h.LogEntries);
    }

    [Fact]
    public void PlaybackModeHoldsTheAnimatorUntilItsObjectIsNextTakenIntoPlay()
    {
        var (h, model, animator, striker) = Hero();
        animator.SetBool("Attack", true);
        // Half a second passes the event at 0.2 but not the one at 0.7, hence one hit.
        h.Step(30);
        Assert.Equal(1, striker.Hits);
        animator.StartPlayback();
        // If time ran on, these two seconds would add four hits.
        h.Step(120);
        Assert.Equal(1, striker.Hits);
        animator.StopPlayback();
        // One new hit in 30 frames shows that the time spent in playback mode is not caught up.
        h.Step(30);
        Assert.Equal(2, striker.Hits);

        // the pool's way: playback mode while put away; on reuse it starts over from its defaults and animates
        model.SetActive(false);
        animator.StartPlayback();
        h.Step(10);
        model.SetActive(true);
        Assert.False(animator.IsInPlayback);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.False(animator.GetBool("Attack"));
        animator.SetBool("Attack", true);
        h.Step(30);
        Assert.Equal(3, striker.Hits);
    }

    [Fact]
    public void ThePoseDrivesNamedPartsFromTheirRestAndCopiesKeepTheRest()
    {
        var (h, model, animator, _) = Hero();
        Transform arm = model.Transform.Find("ArmR")!;
        Transform body = model.Transform.Find("Body")!;
        h.Step(30);
        Assert.True(body.LocalPosition.Y > 0.01f, "the idle bob lifts the body");
        animator.SetBool("Run", true);
        // Eight frames are about 0.13 seconds, roughly a quarter of the run loop, where a sine
        // swing is near its 40 degree peak and well clear of the limit below.
        h.Step(8);
        float swing = EulerMath.Angle(Quaternion.Identity, arm.LocalRotation);
        Assert.True(swing > 10f, $"the arm swings while running ({swing})");
        // The clip only turns the arm, so its offset from the model must not move.
        Assert.Equal(new Vector3(0.4f, 1f, 0), arm.LocalPosition);

        // a copy made mid-swing rests where the model rests
        SceneObject copy = h.Runtime.Instantiate(model);
        Transform copyArm = copy.Transform.Find("ArmR")!;
        // The copy is born with the arm already turned. Were it to take that rotation as its rest,
        // switching it off would leave the arm swung.
        Assert.True(EulerMath.Angle(Quaternion.Identity, copyArm.LocalRotation) > 10f);
        copy.SetActive(false);
        Assert.True(EulerMath.Angle(Quaternion.Identity, copyArm.LocalRotation) < 1e-3f);
        copy.SetActive(true);
        // A frame of posing between the two switches shows that the rest is not overwritten by the
        // copy's own pose.
        h.Step();
        copy.SetActive(false);
        Assert.True(EulerMath.Angle(Quaternion.Identity, copyArm.LocalRotation) < 1e-3f);

        model.SetActive(false);
        Assert.True(EulerMath.Angle(Quaternion.Identity, arm.LocalRotation) < 1e-3f);
        Assert.Equal(Vector3.Zero, body.LocalPosition);
    }

    [Fact]
    public void ACrowdPosedOnTheWorkerThreadsStandsAsOneModelPosedAlone()
    {
        var (h, model, animator, _) = Hero();
        animator.SetBool("Run", true);
        var crowd = new List<SceneObject>();
        for (int i = 0; i < 600; i++)
        {
            SceneObject copy = h.Runtime.Instantiate(model);
            copy.GetComponent<Animator>()!.SetBool("Run", true);
            crowd.Add(copy);
        }

        // half the crowd stops after a frame, so every chunk of poses has work of both kinds
        h.Step();
        for (int i = 0; i < crowd.Count; i += 2)
        {
            crowd[i].GetComponent<Animator>()!.SetBool("Run", false);
        }

        h.Step(20);
        var alone = Hero();
        alone.Animator.SetBool("Run", true);
        // 21 frames match the 1 + 20 of the crowd. The comparison is exact, with no tolerance, so
        // posing on other threads may not change even the last bit.
        alone.H.Step(21);
        Quaternion running = alone.Model.Transform.Find("ArmR")!.LocalRotation;
        Assert.Equal(running, model.Transform.Find("ArmR")!.LocalRotation);
        // Only the odd copies kept running; the even ones were sent to Idle and are not compared.
        for (int i = 1; i < crowd.Count; i += 2)
        {
            Assert.Equal(running, crowd[i].Transform.Find("ArmR")!.LocalRotation);
        }
    }

    [Fact]
    public void EachPartTakesItsOwnChannelsTurnWhateverTheAxesAndWhereverWavesAreShared()
    {
        // A and B swing in step on different axes, and C swings on A's axis at twice the rate. D
        // holds a turn about three axes, E about one.
        var clip = new AnimationClip("Pose", 1f, loop: true)
            .Swing("A", new Vector3(40, 0, 0))
            .Swing("B", new Vector3(0, 0, -25))
            .Swing("C", new Vector3(40, 0, 0), cycles: 2f)
            .Hold("D", PoseProperty.Rotation, new Vector3(10, 20, 30))
            .Hold("E", PoseProperty.Rotation, new Vector3(0, 35, 0));
        var h = new GameHarness();
        SceneObject model = h.Create("model");
        // A rest that is itself turned makes the order of multiplication count: the pose is
        // applied as rest * turn, and the reverse gives another result for every part but E, which
        // turns about the same axis.
        Quaternion rest = EulerMath.FromEuler(0, 90, 0);
        foreach (string part in new[] { "A", "B", "C", "D", "E" })
        {
            h.Create(part, model.Transform).Transform.LocalRotation = rest;
        }

        var animator = model.AddComponent<Animator>();
        animator.Definition = new AnimatorDefinition("Pose").AddState("Pose", clip);
        h.Step(13);

        // Reading the animator's own time keeps the check free of frame counting. At u = 13/60 the
        // wave is about 0.98 and the doubled one 0.41, so A stands near 39 degrees and C near 16.
        float u = animator.NormalizedTime % 1f;
        float wave = MathF.Sin(u * MathF.Tau), twice = MathF.Sin(2f * u * MathF.Tau);
        (string Part, Vector3 Degrees)[] expected =
        [
            ("A", new Vector3(40, 0, 0) * wave),
            ("B", new Vector3(0, 0, -25) * wave),
            ("C", new Vector3(40, 0, 0) * twice),
            ("D", new Vector3(10, 20, 30)),
            ("E", new Vector3(0, 35, 0)),
        ];
        foreach ((string part, Vector3 degrees) in expected)
        {
            Quaternion turned = model.Transform.Find(part)!.LocalRotation;
            float off = EulerMath.Angle(rest * EulerMath.FromEuler(degrees), turned);
            Assert.True(off < 0.01f, $"{part} is {off} degrees off");
        }
    }

    [Fact]
    public void ADefinitionThatNamesWhatItLacksFailsNamingIt()
    {
        var def = new AnimatorDefinition("Enemy")
            .AddBool("Attack")
            .AddState("Walk", new AnimationClip("Walk", 1f, loop: true))
            .AddTransition("Walk", "Attack", If("Attack"));
        var h = new GameHarness();
        var animator = h.Create("enemy").AddComponent<Animator>();
        animator.Definition = def;
        // Assigning the definition does not throw; the missing state is reported when a parameter
        // is first set.
        var error = Assert.Throws<InvalidOperationException>(() => animator.SetBool("Attack", true));
        Assert.Contains("'Enemy'", error.Message);
        Assert.Contains("unknown state 'Attack'", error.Message);

        var fine = new AnimatorDefinition("Ok").AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        animator.Definition = fine;
        // An unknown parameter is logged and not thrown, and the second call with the same name
        // adds no entry.
        animator.SetBool("Nope", true);
        animator.SetBool("Nope", true);
        Assert.Single(h.LogEntries);
        Assert.Contains("no parameter 'Nope'", h.LogEntries[0].Message);
    }

    private sealed class Striker : Component
    {
        public int Hits { get; private set; }

        public int Pecks { get; private set; }

        /// <summary>
        /// Nothing here calls this directly: the clip event finds it by name, private or not, so it
        /// must be spelled as in AddEvent.
        /// </summary>
        private void FinishAttack() => Hits++;

        private void Pecked() => Pecks++;
    }
}
