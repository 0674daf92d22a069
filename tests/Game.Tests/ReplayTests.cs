/*
 * Records sessions of level 0 and plays them back, comparing hashes of the game state along the
 * way. Input goes in before a frame, from the bot, a script or the replay player, and the recorder
 * or player takes its turn after the frame. Both sides begin with StartLevel and the same seed,
 * because a replay can only match if it starts from the same state. A recording is read back only
 * once its recorder has been disposed.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.Replay;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

/// <summary>Level 0 played by the bot and recorded replays with the same state hashes; a changed rule is found where it starts.</summary>
[Collection(GameCollection.NAME)]
public sealed class ReplayTests
{
    /// <summary>
    /// With a hash every 60 frames, 1800 frames give 30 hashes plus one more, so 31 are expected.
    /// </summary>
    private const int FRAMES = 1800;

    /// <summary>
    /// Shared by recording and replay, so seed, screen size and stored level are equal on both
    /// sides. The screen size matters for pointer input, whose positions are in pixels.
    /// </summary>
    private static GameHarness StartLevel(uint seed)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness(seed);
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        h.Prefs.SetInt(GameManager.LEVEL_KEY, 0);
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        return h;
    }

    private static ReplayFile Record(uint seed)
    {
        GameHarness h = StartLevel(seed);
        var stream = new MemoryStream();
        var header = new ReplayHeader { Seed = seed, Preferences = h.Prefs.ToJson(), Scene = LevelScene.NAME };
        var bot = new Bot.AutoplayBot();
        h.Host.BeforeFrame += bot.BeforeFrame;
        // The recorder must be disposed before the bytes are read, hence the inner block. ToArray
        // still works on a MemoryStream that has been closed.
        using (var recorder = new ReplayRecorder(h.Runtime, stream, header, new GameStateHash(h.Runtime)))
        {
            h.Host.AfterFrame += recorder.AfterFrame;
            h.Step(FRAMES);
        }

        return ReplayFile.Read(stream.ToArray(), $"level0-seed{seed}");
    }

    private static ReplayPlayer Replay(ReplayFile file, Action<GameHarness, long>? perturb = null)
    {
        GameHarness h = StartLevel(file.Header.Seed);
        var player = new ReplayPlayer(h.Runtime, file, new GameStateHash(h.Runtime));
        h.Host.BeforeFrame += player.BeforeFrame;
        h.Host.AfterFrame += player.AfterFrame;
        // Subscribed after the player's own handler, so a perturbation runs once the recorded
        // input of that frame is in place.
        if (perturb is not null)
        {
            h.Host.BeforeFrame += _ => perturb(h, player.Frames);
        }

        h.Step((int)file.FrameCount);
        return player;
    }

    [Fact]
    public void ARecordedSessionOfLevelZeroReplaysWithIdenticalHashes()
    {
        ReplayFile file = Record(1);
        Assert.Equal(FRAMES / 60 + 1, file.Hashes.Count);

        // the run did something worth hashing: the hero went places and the game drew random numbers
        Assert.True(file.Hashes.Select(x => x.Parts.First(p => p.Name == "hero").Value).Distinct().Count() > 20);
        Assert.True(file.Hashes.Select(x => x.Parts.First(p => p.Name == ReplayPlayer.RANDOM_PART).Value).Distinct().Count() > 5);
        // The comparison includes the order, so adding, renaming or moving a hashed part means
        // changing this list.
        Assert.Equal(["hero", "enemies", "nodes", "chickens", "items", "projectiles", "stacks", "cages", "fences", "counters", "time", "random"], file.Hashes[0].Parts.Select(p => p.Name));

        ReplayPlayer player = Replay(file);
        Assert.Null(player.FirstMismatch);
        // A null mismatch alone would also come from a replay that compared nothing; the count
        // rules that out.
        Assert.Equal(file.Hashes.Count, player.HashesCompared);
    }

    [Fact]
    public void AGamePlayedWithThePadAndThePauseButtonReplaysWithIdenticalHashes()
    {
        GameHarness h = StartLevel(2);
        var stream = new MemoryStream();
        var header = new ReplayHeader { Seed = 2, Preferences = h.Prefs.ToJson(), Scene = LevelScene.NAME };
        System.Numerics.Vector2 pauseAt = default;
        long frame = 0;
        h.Host.BeforeFrame += rt =>
        {
            // the stick goes round, Start pauses and B resumes; later the HUD's pause button and the menu's Resume by the pointer
            float a = frame * 0.02f;
            PadButtons buttons = frame == 100 ? PadButtons.Start : frame == 140 ? PadButtons.B : PadButtons.None;
            Engine.Input.PadMapping.Apply(rt.Input, new PadState(true, buttons, new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.8f));
            // At frame 200 the button's centre is found and the pointer moves there; the press
            // follows at 201 and the release at 202.
            if (frame == 200)
            {
                UIButton pause = GameManager.Instance!.UIManager!.PauseButton!;
                Rect r = pause.Rect.GetPixelRect();
                pauseAt = new System.Numerics.Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
            }

            rt.Input.SetPointer(pauseAt, frame is 201 or 241);
            // Runs after SetPointer, so the new position is first used at 241, together with the
            // press. The row can only be looked up now, while the menu is open.
            if (frame == 240)
            {
                UIButton resume = rt.FindObjectOfType<PauseMenu>()!.Menu!.Rows[0];
                Rect r = resume.Rect.GetPixelRect();
                pauseAt = new System.Numerics.Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
            }

            // Raised before the frame runs, so the AfterFrame handler below records a number one
            // higher than the one the input was chosen by.
            frame++;
        };
        PauseMenu menu = h.Runtime.FindObjectOfType<PauseMenu>()!;
        var pausedAt = new List<long>();
        h.Host.AfterFrame += _ =>
        {
            if (menu.IsPaused)
            {
                pausedAt.Add(frame);
            }
        };
        using (var recorder = new ReplayRecorder(h.Runtime, stream, header, new GameStateHash(h.Runtime)))
        {
            h.Host.AfterFrame += recorder.AfterFrame;
            h.Step(600);
        }

        // both pauses happened, the second one through the button
        Assert.Contains(120L, pausedAt);
        // Frame 120 lies between Start and B, 220 between the two pointer clicks, and 300 after
        // the last resume.
        Assert.Contains(220L, pausedAt);
        Assert.DoesNotContain(300L, pausedAt);
        ReplayFile file = ReplayFile.Read(stream.ToArray(), "pad-seed2");
        // Proves that the second pause came from a click on the button and that the recording kept
        // it as an event.
        Assert.Contains(file.Events, e => e.IsClick && e.Path.Contains("PauseButton", StringComparison.Ordinal));
        Assert.True(file.Hashes.Select(x => x.Parts.First(p => p.Name == "hero").Value).Distinct().Count() > 5);

        ReplayPlayer player = Replay(file);
        Assert.Null(player.FirstMismatch);
        Assert.Equal(file.Hashes.Count, player.HashesCompared);
    }

    [Fact]
    public void AFocusLossThatPausedTheLevelPausesItAtTheSameFrameWhenReplayed()
    {
        GameHarness h = StartLevel(3);
        var stream = new MemoryStream();
        var header = new ReplayHeader { Seed = 3, Preferences = h.Prefs.ToJson(), Scene = LevelScene.NAME };
        long frame = 0;
        h.Host.BeforeFrame += rt =>
        {
            // the window loses the focus at 100 and gets it back at 130; the pause key resumes at 160
            rt.Input.Focused = frame is < 100 or >= 130;
            rt.Input.SetKey(InputKey.Pause, frame == 160);
            rt.Input.SetJoystick(0.5f, 0.5f);
            rt.Input.Overridden = true;
            frame++;
        };
        using (var recorder = new ReplayRecorder(h.Runtime, stream, header, new GameStateHash(h.Runtime)))
        {
            h.Host.AfterFrame += recorder.AfterFrame;
            h.Step(240);
        }

        ReplayFile file = ReplayFile.Read(stream.ToArray(), "focus-seed3");
        // Set up by hand instead of through Replay, because the pause menu has to be watched while
        // the replay runs.
        GameHarness played = StartLevel(3);
        var player = new ReplayPlayer(played.Runtime, file, new GameStateHash(played.Runtime));
        PauseMenu menu = played.Runtime.FindObjectOfType<PauseMenu>()!;
        var pausedAt = new List<long>();
        played.Host.BeforeFrame += player.BeforeFrame;
        played.Host.AfterFrame += player.AfterFrame;
        played.Host.AfterFrame += _ =>
        {
            if (menu.IsPaused)
            {
                pausedAt.Add(player.Frames);
            }
        };
        played.Step((int)file.FrameCount);
        Assert.Null(player.FirstMismatch);
        // Focus goes at input frame 100, which is the 101st frame run, and the key resumes at
        // input frame 160. The level is therefore paused after frames 101 to 160, and regaining
        // focus at 130 does not end the pause.
        Assert.Equal(Enumerable.Range(101, 60).Select(f => (long)f), pausedAt);
    }

    [Fact]
    public void AFasterHeroFromFrame400IsReportedAtFrame420AsTheHero()
    {
        ReplayFile file = Record(1);
        ReplayPlayer player = Replay(file, static (h, frame) =>
        {
            // The change falls between the hashes at 360 and 420, so 420 is the first one that can
            // show it.
            if (frame == 400)
            {
                GameManager.Character!.MovementController.Speed *= 1.05f;
            }
        });

        Assert.Equal(new ReplayMismatch(420, "hero"), player.FirstMismatch);
    }

    [Fact]
    public void RunsForSeedsOneToThreeAreReproducible()
    {
        var firstHashes = new List<ulong>();
        for (uint seed = 1; seed <= 3; seed++)
        {
            ReplayFile once = Record(seed);
            ReplayFile twice = Record(seed);
            Assert.Equal(Flatten(once), Flatten(twice));
            firstHashes.Add(once.Hashes[^1].Parts.First(p => p.Name == ReplayPlayer.RANDOM_PART).Value);
        }

        // Three different random states at the end of the runs show that the seed has an effect;
        // otherwise equal repeats would prove little.
        Assert.Equal(3, firstHashes.Distinct().Count());
    }

    /// <summary>
    /// Makes one string per hashed part, so a failed comparison names the frame and part. A value
    /// of 255 for the hero at frame 60 becomes "60:hero:00000000000000FF".
    /// </summary>
    private static List<string> Flatten(ReplayFile file) =>
        file.Hashes.SelectMany(x => x.Parts.Select(p => $"{x.Frame}:{p.Name}:{p.Value:X16}")).ToList();
}
