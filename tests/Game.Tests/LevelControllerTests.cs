/*
 * Tests how LevelController lays the fence ring and decides between win and defeat, using a small
 * FlowScene whose count, radius, frequency and duration each test sets. Ring tests read the fences
 * as soon as the scene has started. Outcome tests run StartLevel as a routine, step the harness
 * and then look at the HUD and the time scale, because both endings stop the clock.
 */
using System.Numerics;
using Engine;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class LevelControllerTests
{
    /// <summary>
    /// Counts are rounded up: 0.3 lays one fence and 2.5 lays three, while zero or less lays none.
    /// The last case is a full circle at frequency 3, about 18.85, which gives 19.
    /// </summary>
    public static TheoryData<float, int> FenceCounts => new()
    {
        { 0f, 0 },
        { -2f, 0 },
        { 0.3f, 1 },
        { 2.5f, 3 },
        { 3f, 3 },
        { 2f * MathF.PI * 3f, 19 },
    };

    [Theory]
    [MemberData(nameof(FenceCounts))]
    public void TheRingIsLaidSlotBySlotFacingTheOriginWithTheHeroSet(float count, int expected)
    {
        const float radius = 3.5f;
        const float frequency = 3f;
        FlowScene s = FlowScene.Start(count, radius, frequency);

        List<Fence> fences = s.LaidFences();
        Assert.Equal(expected, fences.Count);
        for (int i = 0; i < fences.Count; i++)
        {
            // The angle is in radians, so at frequency 3 each slot lies a third of a radian after
            // the last and slot 3 stands at 1.
            float angle = i / frequency;
            var expectedPosition = new Vector3(radius * MathF.Sin(angle), 0f, radius * MathF.Cos(angle));
            Transform t = fences[i].Transform;
            Assert.True(Vector3.Distance(expectedPosition, t.Position) < 1e-4f, $"slot {i} at {t.Position}, expected {expectedPosition}");
            Assert.True(Vector3.Distance(Vector3.Normalize(-t.Position), t.Forward) < 1e-4f, $"slot {i} faces {t.Forward}");
            Assert.Same(s.Hero, fences[i].Player);
            Assert.False(fences[i].IsBuilded);
        }

        if (expected == 1)
        {
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, radius), fences[0].Transform.Position) < 1e-5f);
        }

        // A count of zero or below is accepted quietly; nothing may be logged for it.
        Assert.Empty(s.H.Log.Entries);
    }

    [Fact]
    public void AZeroFrequencyIsReportedAndLaysNothing()
    {
        FlowScene s = FlowScene.Start(fenceCount: 5f, fenceFrequency: 0f);
        Assert.Empty(s.LaidFences());
        // The message must name both the level and the field, so that the wrong setting can be
        // found from the log.
        Assert.Contains(s.H.Log.Entries, e => e.Message.Contains("Level0") && e.Message.Contains("m_fenceFrequency"));
    }

    [Fact]
    public void ALevelStartsWithARunningClock()
    {
        FlowScene s = FlowScene.Start();
        // The stopped clock imitates an earlier ending; loading the scene has to set it back to 1.
        s.H.TimeScale = 0f;
        s.H.Runtime.LoadScene("Level");
        s.H.Step();
        Assert.Equal(1f, s.H.TimeScale);
        Assert.False(s.Level.IsDefeat);
    }

    [Fact]
    public void SmashingTheChestLosesTheLevelAndTheTimerNeverWinsIt()
    {
        FlowScene s = FlowScene.Start(levelDuration: 2f);
        LevelController level = s.Level;
        level.StartRoutine(level.StartLevel());
        s.H.Step(30);

        Chest chest = s.H.Runtime.FindObjectOfType<Chest>()!;
        Assert.True(chest.IsAbleToSmash);
        Assert.False(chest.IsCritical);
        chest.Smash();

        Assert.Equal(0f, s.H.TimeScale);
        Assert.True(level.IsDefeat);
        Assert.False(chest.SceneObject.ActiveSelf);
        Assert.True(s.Hud.IsDefeatShown);
        Assert.False(s.Hud.PlayableScreen!.ActiveSelf);

        // even with the clock running again, the timer's end is no win
        s.H.TimeScale = 1f;
        // Three seconds exceed the level's two, so the timer would have ended by now.
        s.H.StepSeconds(3f);
        Assert.False(s.Hud.IsWinShown);
    }

    [Fact]
    public void TheTimerCountsOnlyScaledTimeAndThenWins()
    {
        FlowScene s = FlowScene.Start(levelDuration: 1f);
        LevelController level = s.Level;
        level.StartRoutine(level.StartLevel());
        s.H.StepSeconds(0.5f);
        s.H.TimeScale = 0f;
        // Five seconds at scale zero must add nothing. The timer stands at 0.5, reaches 0.9
        // without a win, and passes 1 with the last 0.2.
        s.H.StepSeconds(5f);
        Assert.False(s.Hud.IsWinShown);

        s.H.TimeScale = 1f;
        s.H.StepSeconds(0.4f);
        Assert.False(s.Hud.IsWinShown);
        s.H.StepSeconds(0.2f);
        Assert.True(s.Hud.IsWinShown);
        Assert.False(s.Hud.PlayableScreen!.ActiveSelf);
        Assert.Equal(0f, s.H.TimeScale);
    }
}
