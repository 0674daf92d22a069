/*
 * Tests the guide that teaches the first levels: which line shows, what its mark points at, what
 * moves it on, and which lessons are remembered as seen. HintRun starts a level with a guide, and
 * tests act through input, the hero, the statistics or the pause menu, then step so the guide can
 * catch up. Finished or skipped lessons land in the HintsSeen option, which outlives a scene
 * reload and decides what is taught next. Menu tests find most rows by their text with RowOf,
 * which searches the page open at that moment.
 */
using System.Numerics;
using Engine.UI;
using Ringfence.Game.Content;
using Xunit.Abstractions;

namespace Ringfence.Game.Tests;

/// <summary>The hints on the first levels: each line, its mark, how it advances, skipping, and what is remembered.</summary>
[Collection(GameCollection.NAME)]
public sealed class GuideTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each seed is a separate run, so the hints have to lead to a win in all three.
    /// </summary>
    [Theory]
    [InlineData(1u)]
    [InlineData(2u)]
    [InlineData(3u)]
    public void ANewcomerWhoFollowsOnlyTheHintsWinsTheFirstLevel(uint seed)
    {
        HintRun run = HintRun.Start(seed, steering: true);
        // The limit is 36,000 frames, ten minutes at 60 frames a second; a run still going then
        // fails the outcome check below.
        run.H.StepUntil(() => run.Outcome != "running", 10 * 60 * 60);
        output.WriteLine($"{run.Outcome} after {run.H.Host.Frames / 60f:0}s; lines: {string.Join(" | ", run.Lines)}");

        Assert.Equal("won", run.Outcome);

        // every step of the first level was shown, in order, each pointing at a live thing of the level
        string[] taught = { HintLessons.MOVE, HintLessons.CHOP, HintLessons.RAISE, "Walk into the cage to feed the dragon", HintLessons.DEFEND };
        // Starting at -1 lets one comparison catch both errors: IndexOf gives -1 for a missing
        // line, which is never greater than at, and a line first shown too early has a smaller
        // index than the one before it.
        int at = -1;
        foreach (string line in taught)
        {
            int next = run.Lines.IndexOf(line);
            Assert.True(next > at, $"'{line}' missing or out of order: {string.Join(" | ", run.Lines)}");
            // LiveTargets runs parallel to Lines, so the index of a line also tells whether its
            // mark had a target.
            Assert.True(run.LiveTargets[next], $"'{line}' pointed at nothing");
            at = next;
        }

        Assert.Null(run.Guide.Current);
        Assert.Contains(HintLessons.BASICS, GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Items);
        Assert.Contains(HintLessons.FeedLesson(ResourceType.Chicken, isSorted: false), GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Items);
    }

    [Theory]
    [InlineData(480, 480, HintLessons.MOVE, true)]
    [InlineData(1920, 1080, HintLessons.CHOP, false)]
    public void ALineThatWouldShrinkSmallIsBrokenInTwoAndReadsLarger(int width, int height, string line, bool broken)
    {
        HintRun run = HintRun.Start(1u);
        run.H.Runtime.Screen.Width = width;
        run.H.Runtime.Screen.Height = height;
        // Lets the layout take up the new screen size before any text is measured against it.
        run.H.Step(2);
        UIText text = run.Guide.Text!;
        string laidOut = HintLayout.Fit(text, line);
        Assert.Equal(broken, laidOut.Contains('\n', StringComparison.Ordinal));
        // The fitted size is read from the text the component holds, so the laid-out line is put
        // in and measured first, then the plain line for comparison.
        text.Text = laidOut;
        float shown = text.FittedPixelSize();
        text.Text = line;
        Assert.True(shown >= text.FittedPixelSize(), $"the laid-out line reads at {shown} px, the plain one at {text.FittedPixelSize()} px");
        // The line must keep at least 70% of its nominal size on screen: a font size of 40 at a
        // scale of 0.5 may not drop below 14 pixels.
        Assert.True(shown >= text.FontSize * text.Rect.ScaleFactor * 0.7f, $"'{laidOut}' reads at only {shown} px");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AMarkOutOfSightGetsAnArrowAtTheScreensEdgePointingAtIt(int width, int height)
    {
        HintRun run = HintRun.Start(1u);
        run.H.Runtime.Screen.Width = width;
        run.H.Runtime.Screen.Height = height;
        run.H.Step(2);
        HintEdgeArrow edge = run.H.Runtime.FindObjectOfType<HintEdgeArrow>()!;
        GroundPointer pointer = run.Guide.Pointer!;
        Vector3 hero = GameManager.Character!.Transform.Position;

        // the mark is placed by hand here: the guide would move it back to its line's target every frame
        run.Guide.Enabled = false;

        // a mark beside the hero is in sight: no arrow
        pointer.PointAt(hero + new Vector3(1f, 0f, 0f));
        run.H.Step();
        Assert.False(edge.IsShown);

        // far to the right and far ahead: the arrow stands at that edge of the screen and points that way
        foreach ((Vector3 away, float angle) in new[] { (new Vector3(80f, 0f, 0f), 0f), (new Vector3(0f, 0f, 80f), 90f), (new Vector3(-80f, 0f, 0f), 180f) })
        {
            pointer.PointAt(hero + away);
            run.H.Step();
            Assert.True(edge.IsShown, $"no arrow towards {away}");
            Rect at = edge.Image!.Rect.GetPixelRect();
            // The whole arrow has to fit on the screen, not just its centre.
            Assert.True(at.X >= 0f && at.XMax <= width && at.Y >= 0f && at.YMax <= height, $"the arrow towards {away} is off the screen at {at}");
            // Wraps the difference into -180 to 180 so that 350 degrees counts as 10 away from 0.
            // The allowance of 35 leaves room for the camera's perspective.
            float turned = MathF.Abs(((edge.Image.Rotation - angle + 540f) % 360f) - 180f);
            Assert.True(turned < 35f, $"the arrow towards {away} points at {edge.Image.Rotation} degrees");
        }
    }

    [Fact]
    public void EachStepWaitsForThePlayersActionAndNeverTakesTheStick()
    {
        HintRun run = HintRun.Start(1u);
        run.H.Step(2);
        Guide guide = run.Guide;
        Assert.Equal(HintLessons.MOVE, guide.Line);
        Assert.NotNull(guide.Target);

        // standing still, the first line stays
        run.H.StepSeconds(20f);
        Assert.Equal(HintStepKind.Move, guide.Current!.Kind);

        // the hint box lets a drag over it through to the joystick
        UIEventSystem ui = run.H.Runtime.GetSystem<UIEventSystem>();
        UIRect line = guide.Text!.Rect;
        // Tests the middle of the text box, where a drag would start if the player put a finger on
        // the hint.
        ui.HitTest(line.GetPixelRect().Center, out bool blocked);
        Assert.False(blocked);

        // a few steps: the next line
        Character hero = GameManager.Character!;
        // Takes over the input so the joystick values set here are the ones the game reads; the
        // stick is let go again before the next line is checked.
        run.H.Runtime.Input.Overridden = true;
        run.H.Runtime.Input.SetJoystick(1f, 0f);
        run.H.StepSeconds(0.5f);
        run.H.Runtime.Input.SetJoystick(0f, 0f);
        run.H.Step(2);
        Assert.Equal(HintStepKind.Chop, guide.Current!.Kind);
        Assert.Equal(HintLessons.CHOP, guide.Line);

        // carrying nothing, the fence line first sends the hero for pieces
        GameManager.Instance!.Statistics.CountGathered(ResourceType.Wood);
        // Waits a little over two minimum showing times, since a line is held for a while before
        // the guide moves on.
        run.H.StepSeconds(2 * (Guide.MIN_SHOW_SECONDS + 0.1f));
        Assert.Equal(HintStepKind.RaiseFence, guide.Current!.Kind);
        Assert.Equal(HintLessons.MORE_PIECES, guide.Line);
        hero.ResourceController.AddResource(ResourceType.Wood);
        run.H.Step();
        Assert.Equal(HintLessons.RAISE, guide.Line);
        Fence gap = run.H.Runtime.FindObjectOfType<Fence>()!;
        Assert.False(gap.IsBuilded);
        // Steps done so far are not remembered one by one: the basics are stored only when they
        // are finished or skipped.
        Assert.Empty(GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Items);
    }

    [Fact]
    public void APlayerWhoKnowsTheGameSkipsTheHintsAndTheyStaySeen()
    {
        HintRun run = HintRun.Start(1u);
        run.H.Step(2);
        Guide guide = run.Guide;
        Assert.NotNull(guide.Line);
        guide.SkipButton!.Click();
        run.H.Step();
        // Skipping has to clear the line, hide the mark and record the basics as seen, or the
        // restart below would teach them again.
        Assert.Null(guide.Line);
        Assert.False(guide.Pointer!.IsShown);
        Assert.Contains(HintLessons.BASICS, GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Items);

        // the level again: nothing to teach
        GameManager.Instance!.Restart();
        run.H.Step(3);
        // Reads run.Guide again because the local guide belongs to the scene before the restart.
        Assert.Null(run.Guide.Line);
        Assert.Null(run.Guide.Current);

        // "Show hints" off and on again brings them back
        PauseMenu pause = run.H.Runtime.FindObjectOfType<PauseMenu>()!;
        pause.Pause();
        run.H.Step();
        // Picks the third line by position; the step after each choice gives the menu time to open
        // the next page before RowOf searches it.
        pause.Menu!.Choose(2);
        run.H.Step();
        pause.Menu.Choose(RowOf(pause.Menu, "Hints and progress"));
        run.H.Step();
        // The row number is kept because the label no longer reads "On" after the first choice, so
        // a second search for the same text would fail.
        int row = RowOf(pause.Menu, "Show hints: On");
        pause.Menu.Choose(row);
        Assert.False(GameOptions.Of(run.H.Runtime.Settings).ShowHints);
        pause.Menu.Choose(row);
        Assert.True(GameOptions.Of(run.H.Runtime.Settings).ShowHints);
        // Turning the hints back on also empties the list of seen lessons, and that is why the
        // first step returns after Resume.
        Assert.Empty(GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Items);
        pause.Resume();
        run.H.Step(2);
        Assert.Equal(HintStepKind.Move, run.Guide.Current!.Kind);
        Assert.NotNull(run.Guide.Line);

        // and the skip key ends them too
        run.H.Runtime.Input.SetKey(Engine.Input.InputKey.Enter, true);
        run.H.Step();
        run.H.Runtime.Input.SetKey(Engine.Input.InputKey.Enter, false);
        run.H.Step();
        Assert.Null(run.Guide.Line);
    }

    [Fact]
    public void ResetProgressAsksFirstAndThenStartsOverAtTheFirstLevelWithTheHints()
    {
        HintRun run = HintRun.Start(1u, storedLevel: 2);
        // Progress, enemy number and seen hints all start away from their defaults, so the checks
        // at the end can show that each was reset.
        run.H.Prefs.SetInt(GameManager.MAX_ENEMIES_KEY, 36);
        GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Add(HintLessons.BASICS);
        run.H.Step(2);
        Assert.Equal(2, GameManager.Instance!.CurrentLevel);
        PauseMenu pause = run.H.Runtime.FindObjectOfType<PauseMenu>()!;
        pause.Pause();
        run.H.Step();
        pause.Menu!.Choose(2);
        run.H.Step();
        pause.Menu.Choose(RowOf(pause.Menu, "Hints and progress"));
        run.H.Step();
        pause.Menu.Choose(RowOf(pause.Menu, "Reset progress"));
        run.H.Step();

        // it asks; Cancel changes nothing
        Assert.Equal(ProgressReset.CONFIRM_TITLE, pause.Menu.Page!.Title);
        pause.Menu.Choose(RowOf(pause.Menu, "Cancel"));
        run.H.Step();
        // The level is still 2 after Cancel, so asking alone has not touched the stored progress.
        Assert.Equal(2, run.H.Prefs.GetInt(GameManager.LEVEL_KEY));
        pause.Menu.Choose(RowOf(pause.Menu, "Reset progress"));
        run.H.Step();
        pause.Menu.Choose(RowOf(pause.Menu, "Reset and start over"));
        run.H.Step(3);

        Assert.Equal(0, run.H.Prefs.GetInt(GameManager.LEVEL_KEY));
        Assert.Equal(0, run.H.Prefs.GetInt(GameManager.MAX_ENEMIES_KEY));
        Assert.Equal(0, GameManager.Instance!.CurrentLevel);
        // The reset was chosen from the pause menu with no Resume call, so the new level must get
        // its running clock back by itself.
        Assert.Equal(1f, run.H.TimeScale);
        Assert.Empty(GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Items);
        Assert.Equal(HintLessons.MOVE, run.Guide.Line);
    }

    [Theory]
    [InlineData(1, new[] { HintStepKind.CatchHen, HintStepKind.RaiseFence, HintStepKind.FeedCage, HintStepKind.FeedCage, HintStepKind.FeedCage })]
    [InlineData(2, new[] { HintStepKind.CatchHen, HintStepKind.RaiseFence, HintStepKind.FeedCage, HintStepKind.FeedCage, HintStepKind.FeedCage, HintStepKind.FeedCage })]
    public void ALevelWithNewRulesTeachesOnlyWhatIsNew(int level, HintStepKind[] expected)
    {
        HintRun run = HintRun.Start(1u, storedLevel: level);
        if (level == 2)
        {
            // the second level was played: hens for fences and the first three towers are known
            foreach (string seen in new[] { HintLessons.SORTED, "feed-wood", "feed-rock", "feed-coal" })
            {
                // With the sorting lesson and three feeding lessons marked as seen, a single
                // feeding step is left to teach. They are added before the first step of this
                // test, ahead of the check on the guide's list.
                GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Add(seen);
            }

            expected = new[] { HintStepKind.FeedCage };
        }

        run.H.Step(2);
        Assert.Equal(expected, run.Guide.Steps.Select(s => s.Kind));

        // once the first hens are out, the mark stands on one
        run.H.StepSeconds(8f);
        Assert.NotNull(run.Guide.Line);
        // Eight seconds give the hens time to come out; before that the catching line may have
        // nothing to point at.
        Assert.NotNull(run.Guide.Target);
    }

    [Fact]
    public void WithoutTheRunsLeaveNoHintShows()
    {
        AutoplayRun run = AutoplayRun.Start(1u, botOn: false);
        run.H.StepSeconds(3f);
        Guide guide = run.H.Runtime.FindObjectOfType<Guide>()!;
        Assert.Null(guide.Line);
        Assert.False(guide.Pointer!.IsShown);
        // Hints that were never shown must not be recorded as seen, or a later player would miss
        // them.
        Assert.Empty(GameOptions.Of(run.H.Runtime.Settings).HintsSeen.Items);
    }

    /// <summary>
    /// Needs an exact match on the open page and returns the first one. It throws instead of
    /// returning -1, so a renamed line or a page that has not opened yet fails with the page's
    /// title in the message.
    /// </summary>
    private static int RowOf(Menu menu, string text)
    {
        for (int i = 0; i < menu.Page!.Items.Count; i++)
        {
            if (menu.Page.Items[i].Text() == text)
            {
                return i;
            }
        }

        throw new InvalidOperationException($"no line '{text}' on '{menu.Page.Title}'");
    }
}
