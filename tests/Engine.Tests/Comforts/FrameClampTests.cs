/*
 * Feeds Runtime.Step odd frame times and reads the clock afterwards. Long stalls must be cut to a
 * tenth of a second of game time, routines must resume where they were, and unusable values must
 * leave the clock alone.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Comforts;

public sealed class FrameClampTests
{
    private sealed class Waiter : Component
    {
        public bool Done { get; private set; }

        public void Begin(float seconds) => StartRoutine(Wait(seconds));

        private IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Done = true;
        }
    }

    /// <summary>
    /// The limit holds after scaling: 5 s at scale 3 is 15 s yet advances 0.1, while 0.05 s passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(5f, 3f)]
    [InlineData(0.05f, 1f)]
    public void AStalledFrameAdvancesAtMostATenthOfASecondOfGameTime(float stall, float timeScale)
    {
        var h = new GameHarness();
        h.TimeScale = timeScale;
        double before = h.Runtime.Clock.Time;
        h.Runtime.Step(stall);
        double advanced = h.Runtime.Clock.Time - before;
        Assert.Equal(Math.Min(stall * timeScale, 0.1), advanced, 5);
        Assert.True(h.Runtime.Clock.DeltaTime <= 0.1f + 1e-6f);
    }

    [Fact]
    public void AfterAMinimisedWindowAWaitAndThePhysicsStepsGoOnWhereTheyWere()
    {
        var h = new GameHarness();
        Waiter waiter = h.Create("Waiter").AddComponent<Waiter>();
        waiter.Begin(0.5f);
        h.Step();

        // ten seconds away: one frame of at most 0.1 s, at most five physics steps, and the half-second wait still runs
        h.Runtime.Step(10f);
        // At most about 0.13 s of game time has passed, so a 0.5 s wait cannot be over.
        Assert.False(waiter.Done);
        Assert.InRange(h.Runtime.Clock.Time, 0.1, 0.1 + (2.0 / 60.0));
        Assert.True(h.StepUntil(() => waiter.Done, 40));
    }

    /// <summary>
    /// NaN fails ordinary comparisons, so a test for negative values alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void ANonsenseFrameTimeAdvancesNothing(float delta)
    {
        var h = new GameHarness();
        h.Runtime.Step(delta);
        Assert.Equal(0.0, h.Runtime.Clock.Time);
    }
}
