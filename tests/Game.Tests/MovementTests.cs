/*
 * Steps a hero built by HeroRig with a simulated joystick and checks its velocity, heading and
 * animator flags, and the camera that follows it. Three things compete for the heading: a target
 * in reach comes first, then the stick, and with neither the hero takes its last stick heading,
 * kept in LastRotation. The tests set the stick, step enough frames for the change to act and then
 * read the result, so the number of steps is part of each case. Headings are compared as degrees
 * from 0 up to 360, measured from +Z towards +X.
 */
using System.Numerics;
using Engine;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class MovementTests
{
    private const float SPEED = Content.HeroTemplate.SPEED;

    /// <summary>
    /// Brings any angle into the range from 0 up to 360: -90 becomes 270, and 450 becomes 90. The
    /// inner remainder can be negative in C#, hence the added turn and the second remainder.
    /// </summary>
    private static float Yaw(Transform t) => ((t.EulerAngles.Y % 360f) + 360f) % 360f;

    private static float YawTowards(Transform from, Transform to)
    {
        // Atan2 takes X before Z, so 0 degrees is +Z and 90 is +X. A target straight to the left,
        // d = (-1, 0, 0), gives -90 and so 270.
        Vector3 d = to.Position - from.Position;
        return ((MathF.Atan2(d.X, d.Z) * EulerMath.RAD2DEG) + 360f) % 360f;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0.6f, -0.6f, 135f)]
    public void TheStickRunsAndTurnsTheHeroEvenAlongOneAxis(float h, float v, float yaw)
    {
        HeroRig rig = HeroRig.Build();
        // Ten frames let the hero settle on the ground before the stick is moved.
        rig.H.Step(10);
        rig.H.SetJoystick(h, v);
        rig.H.Step();
        Vector3 velocity = rig.Body.Velocity;
        // Speed follows how far the stick is pushed: 0.6 on an axis gives 0.6 * SPEED on it. The
        // vertical part is left out, since gravity and the ground act on it.
        AssertNear(new Vector3(h * SPEED, 0, v * SPEED), velocity with { Y = 0 });
        Assert.True(rig.Animator.GetBool("Run"));
        Assert.Equal(yaw, Yaw(rig.Hero.Transform), 1);

        Vector3 start = rig.Hero.Transform.Position;
        rig.H.Step(30);
        Vector3 moved = rig.Hero.Transform.Position - start;
        // Thirty frames are half a second, so a full stick should cover 0.5 * SPEED; half of that
        // is enough to pass. The diagonal case gives about 0.36 * SPEED against the limit of 0.25
        // * SPEED.
        Assert.True(Vector3.Dot(moved, new Vector3(h, 0, v)) > 0.5f * SPEED * 0.5f, $"moved {moved}");

        // released: stops dead and keeps its heading
        rig.H.SetJoystick(0, 0);
        rig.H.Step();
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.False(rig.Animator.GetBool("Run"));
        Assert.Equal(yaw, Yaw(rig.Hero.Transform), 1);
        rig.H.Step(5);
        Assert.Equal(yaw, Yaw(rig.Hero.Transform), 1);
    }

    [Fact]
    public void BeforeTheFirstMoveTheHeroFacesForward()
    {
        HeroRig rig = HeroRig.Build();
        // The hero is turned to 70 degrees by hand to show that the starting heading comes from
        // LastRotation, still the identity, and not from the transform.
        rig.Hero.Transform.EulerAngles = new Vector3(0, 70, 0);
        rig.H.Step();
        Assert.Equal(0f, Yaw(rig.Hero.Transform), 1);
        Assert.Equal(Quaternion.Identity, rig.Movement.LastRotation);
    }

    [Fact]
    public void FallingSpeedPassesThroughWhileRunningAndIsClearedWhileStanding()
    {
        HeroRig rig = HeroRig.Build(ground: false, at: new Vector3(0, 20, 0));
        rig.H.SetJoystick(1, 0);
        rig.H.Step(20);
        // Running sets only the horizontal speed. If it also wrote zero to Y, the hero would hang
        // in the air whenever the stick was held.
        Assert.True(rig.Body.Velocity.Y < -1f, $"velocity {rig.Body.Velocity}");
        Assert.Equal(SPEED, rig.Body.Velocity.X, 3);

        rig.H.SetJoystick(0, 0);
        rig.H.Step();
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
    }

    [Fact]
    public void WithATargetTheStickRunsTheHeroButDoesNotTurnIt()
    {
        HeroRig rig = HeroRig.Build();
        // One frame forward makes 0 degrees the last stick heading, the value LastRotation must
        // still hold after the run to the left below.
        rig.H.SetJoystick(0, 1);
        rig.H.Step();
        rig.H.SetJoystick(0, 0);
        var dummy = rig.Target("Dummy", new Vector3(1f, 0, 0));
        rig.H.Step(5);
        Assert.Same(dummy.Transform, rig.Character.Target);
        Assert.Equal(YawTowards(rig.Hero.Transform, dummy.Transform), Yaw(rig.Hero.Transform), 1);

        // running away from it, the hero keeps facing the target and the joystick heading is not taken
        rig.H.SetJoystick(-1, 0);
        rig.H.Step(3);
        AssertNear(new Vector3(-SPEED, 0, 0), rig.Body.Velocity with { Y = 0 });
        Assert.Equal(YawTowards(rig.Hero.Transform, dummy.Transform), Yaw(rig.Hero.Transform), 1);
        Assert.Equal(Quaternion.Identity, rig.Movement.LastRotation);
        Assert.True(rig.Animator.GetBool("Attack"));

        // out of reach: the target goes, the attack is cleared and the stick turns the hero again
        rig.H.Step(40);
        Assert.Null(rig.Character.Target);
        Assert.Equal(270f, Yaw(rig.Hero.Transform), 1);
        rig.H.SetJoystick(0, 0);
        rig.H.Step(3);
        Assert.Equal(270f, Yaw(rig.Hero.Transform), 1);
        Assert.False(rig.Animator.GetBool("Attack"));
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
    }

    [Fact]
    public void TurningTheHeroOffStopsItForGood()
    {
        HeroRig rig = HeroRig.Build();
        var dummy = rig.Target("Dummy", new Vector3(0, 0, 1f));
        rig.H.SetJoystick(1, 1);
        rig.H.Step(10);
        Assert.True(rig.Animator.GetBool("Run"));
        Assert.True(rig.Animator.GetBool("Attack"));

        rig.Character.TurnOffCharacter();
        Assert.Equal(Vector3.Zero, rig.Body.Velocity);
        Assert.False(rig.Animator.GetBool("Run"));
        Assert.False(rig.Animator.GetBool("Attack"));
        Vector3 at = rig.Hero.Transform.Position;
        Quaternion facing = rig.Hero.Transform.Rotation;
        // The dummy is put one unit to the hero's left while the stick is still held at (1, 1). A
        // hero that still took targets or read the stick would turn or run during the next sixty
        // frames.
        dummy.Transform.Position = at + new Vector3(-1f, 0, 0);
        rig.H.Step(60);
        Assert.True(Vector3.Distance(at, rig.Hero.Transform.Position) < 0.05f);
        Assert.Equal(facing, rig.Hero.Transform.Rotation);
        Assert.False(rig.Animator.GetBool("Run"));
        Assert.False(rig.Animator.GetBool("Attack"));
    }

    [Fact]
    public void WhenTheTargetGoesTheStandingHeroTakesBackItsLastHeading()
    {
        HeroRig rig = HeroRig.Build();
        rig.H.SetJoystick(-1, 0);
        rig.H.Step();
        rig.H.SetJoystick(0, 0);
        var dummy = rig.Target("Dummy", rig.Hero.Transform.Position + new Vector3(0, 0, 1f));
        rig.H.Step(5);
        Assert.Equal(YawTowards(rig.Hero.Transform, dummy.Transform), Yaw(rig.Hero.Transform), 1);

        // The target is switched off rather than moved, so the hero has to notice an inactive
        // target while standing still and be back at 270 within one frame.
        dummy.SceneObject.SetActive(false);
        rig.H.Step();
        Assert.Equal(270f, Yaw(rig.Hero.Transform), 1);
    }

    [Fact]
    public void TheCameraKeepsItsStartingOffsetAndNeverTurns()
    {
        HeroRig rig = HeroRig.Build();
        SceneObject cam = rig.H.Create("Camera");
        cam.Transform.Position = new Vector3(0, 12, -8);
        cam.Transform.EulerAngles = new Vector3(55, 0, 0);
        Quaternion rotation = cam.Transform.Rotation;
        CameraController follow = cam.AddComponent<CameraController>();
        // The hero and the duration are set before the first step, because that step measures the
        // offset between the camera and the hero.
        follow.Character = rig.Hero.Transform;
        follow.FollowDuration = 0.3f;
        rig.H.Step();
        Vector3 offset = follow.CameraOffset;
        AssertNear(new Vector3(0, 12, -8) - rig.Hero.Transform.Position, offset);

        rig.H.SetJoystick(1, 1);
        rig.H.Step(30);
        // The lag is the distance from where a rigidly fixed camera would be. It must be above
        // 0.01 while the hero runs, yet stay below 1.5 so the hero is not left behind.
        Vector3 lag = cam.Transform.Position - (rig.Hero.Transform.Position + offset);
        Assert.True(lag.Length() > 0.01f, "the follow is soft");
        Assert.True(lag.Length() < 1.5f, $"lag {lag}");
        rig.H.SetJoystick(0, 0);
        // One second without input is more than three times the follow duration of 0.3, enough for
        // the camera to close the gap to under 0.01.
        rig.H.Step(60);
        AssertNear(rig.Hero.Transform.Position + offset, cam.Transform.Position, 0.01f);
        Assert.Equal(rotation, cam.Transform.Rotation);
    }
}
