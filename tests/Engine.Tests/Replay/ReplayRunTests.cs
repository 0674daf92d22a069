/*
 * Records a scripted game of ReplayScene, plays it back in a fresh harness and compares the two.
 * Play is the script, Record runs it under a ReplayRecorder and returns the file with the walker's
 * final state, and Replay feeds that file to a ReplayPlayer, optionally disturbing the game on the
 * way. The recorder and player hook into the host's frame events, so they must be attached before
 * the first Step. Other tests cover button paths, and a recording whose stream starts to fail.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Replay;
using Engine.UI;

namespace Engine.Tests.Replay;

public sealed class ReplayRunTests
{
    private const int FRAMES = 320;

    /// <summary>What the player does: a drag, a click on "Faster", held keys, a pause, a reload made between frames.</summary>
    private static void Play(GameHarness h, PauseSwitch pause, int frame)
    {
        Engine.Input.InputState input = h.Runtime.Input;
        switch (frame)
        {
            case >= 10 and < 60:
                input.SetPointer(new Vector2(300 + ((frame - 10) * 3), 500 - frame), true);
                break;
            case 60:
                input.SetPointer(new Vector2(450, 440), false);
                break;
            case 80 or 81:
                // The point lies inside "Faster", which spans 10..110 by 10..60. The press here
                // and the release at frame 82 make the click, so it is recorded at frame 82.
                input.SetPointer(new Vector2(40, 30), true);
                break;
            case 82:
                input.SetPointer(new Vector2(40, 30), false);
                break;
            case >= 100 and < 140:
                input.SetKey(Engine.Input.InputKey.D, true);
                // D is held from frame 100 and W joins it at 121, so the recorded key set changes
                // in the middle of the hold.
                input.SetKey(Engine.Input.InputKey.W, frame > 120);
                break;
            case 140:
                input.SetKey(Engine.Input.InputKey.D, false);
                input.SetKey(Engine.Input.InputKey.W, false);
                break;
            case 150:
                pause.Set(h.Runtime, true);
                break;
            case 170:
                pause.Set(h.Runtime, false);
                break;
            case 200:
                // Play runs before Step, so this click falls between frames and is recorded as
                // ClickBeforeFrame.
                ButtonPath.Find(h.Runtime, "HUD/Reload")!.Click();
                break;
            case >= 230 and < 280:
                // This second drag comes after the reload and steers the new walker.
                input.SetPointer(new Vector2(200, 600 + frame), true);
                break;
            case 280:
                input.SetPointer(new Vector2(200, 880), false);
                break;
        }
    }

    private static (ReplayFile File, Vector3 End, float FixedSum) Record()
    {
        GameHarness h = ReplayScene.Start();
        var stream = new MemoryStream();
        var pause = new PauseSwitch();
        // The recorder has to be disposed before the stream is read, since the file must be
        // finished first. ToArray works on a MemoryStream even after it is closed.
        using (var recorder = new ReplayRecorder(h.Runtime, stream, new ReplayHeader { Seed = 5, Scene = ReplayScene.NAME }, new ReplayScene.Hash(h.Runtime)))
        {
            recorder.WatchPause(pause);
            h.Host.AfterFrame += recorder.AfterFrame;
            for (int f = 0; f < FRAMES; f++)
            {
                Play(h, pause, f);
                h.Step();
            }
        }

        // The walker is looked up after the run because the reload at frame 200 replaced the first
        // one.
        ReplayScene.Walker w = h.Runtime.FindObjectOfType<ReplayScene.Walker>()!;
        return (ReplayFile.Read(stream.ToArray(), "memory"), w.Transform.Position, w.FixedSum);
    }

    private static (ReplayPlayer Player, GameHarness H) Replay(ReplayFile file, Action<GameHarness, long>? perturb = null)
    {
        // Start uses the same default seed, 5, that Record wrote in the header, so both games draw
        // the same random numbers.
        GameHarness h = ReplayScene.Start();
        var player = new ReplayPlayer(h.Runtime, file, new ReplayScene.Hash(h.Runtime));
        h.Host.BeforeFrame += player.BeforeFrame;
        h.Host.AfterFrame += player.AfterFrame;
        if (perturb is not null)
        {
            // This handler is added after the player's own, so the disturbance comes once the
            // player has prepared the frame.
            h.Host.BeforeFrame += _ => perturb(h, player.Frames);
        }

        // the host's own input does not reach the game while it plays
        h.Runtime.Input.SetPointer(new Vector2(40, 30), true);
        h.Step((int)file.FrameCount);
        return (player, h);
    }

    [Fact]
    public void AReplayRepeatsTheRunBitForBit()
    {
        (ReplayFile file, Vector3 end, float fixedSum) = Record();
        Assert.Equal(FRAMES, file.FrameCount);
        // A hash is taken at frame 0 and after each 60 frames. The run stops at 320, which is no
        // multiple of 60, so the last one comes from closing the recording.
        Assert.Equal([0, 60, 120, 180, 240, 300, 320], file.Hashes.Select(x => x.Frame));
        Assert.Contains(file.Events, e => e is { Kind: ReplayEventKind.Click, Frame: 82, Path: "HUD/Faster" });
        Assert.Contains(file.Events, e => e is { Kind: ReplayEventKind.ClickBeforeFrame, Frame: 200, Path: "HUD/Reload" });
        Assert.Contains(file.Events, e => e is { Kind: ReplayEventKind.Pause, Frame: 150 });
        Assert.Contains(file.Events, e => e is { Kind: ReplayEventKind.Resume, Frame: 170 });

        // the drag changes the stick inside frames, so those frames began with other values than their Updates read
        Assert.Contains(file.Runs, r => r.Input.StartDiffers);
        Assert.Contains(file.Runs, r => r.Input.Keys != 0);
        // The two drags move the pointer for 50 frames each and may need a run per frame; held and
        // idle stretches have to merge for the total to stay below 160.
        Assert.True(file.Runs.Count < FRAMES / 2, $"{file.Runs.Count} runs for {FRAMES} frames");

        (ReplayPlayer player, GameHarness h) = Replay(file);
        Assert.Null(player.FirstMismatch);
        Assert.Equal(7, player.HashesCompared);
        Assert.True(player.Finished);
        ReplayScene.Walker w = h.Runtime.FindObjectOfType<ReplayScene.Walker>()!;
        Assert.Equal(end, w.Transform.Position);
        Assert.Equal(fixedSum, w.FixedSum);
        // One load comes from Start and one from the replayed click on "Reload".
        Assert.Equal(2, h.Runtime.SceneLoadCount);
        // Once the file is played out, the player has to give the input back to the host.
        Assert.False(h.Runtime.Input.Overridden);
    }

    /// <summary>
    /// A hash at frame N describes the state after N frames, before frame N runs. A change made
    /// before frame 60 thus misses hash 60 and shows at 120, while one made before frame 239 shows
    /// at 240. The extra random draw also shifts the walker's jitter, yet "random" has to be the
    /// part reported.
    /// </summary>
    [Theory]
    [InlineData(130, 180, "walker")]
    [InlineData(60, 120, "walker")]
    [InlineData(239, 240, "random")]
    public void AChangedRuleIsReportedAtTheFirstHashAfterIt(int atFrame, long reported, string part)
    {
        (ReplayFile file, _, _) = Record();
        (ReplayPlayer player, _) = Replay(file, (h, frame) =>
        {
            if (frame != atFrame)
            {
                return;
            }

            if (part == "random")
            {
                h.Runtime.Random.NextUInt();
            }
            else
            {
                h.Runtime.FindObjectOfType<ReplayScene.Walker>()!.Speed *= 1.01f;
            }
        });

        Assert.Equal(new ReplayMismatch(reported, part), player.FirstMismatch);
        Assert.Equal($"frame {reported}: {part} differs", player.FirstMismatch!.ToString());
    }

    [Fact]
    public void AClickOnAButtonThatIsNotThereIsReported()
    {
        (ReplayFile file, _, _) = Record();
        // The event list is rebuilt with one path changed; runs and hashes stay as recorded, so
        // the missing button is the sole difference.
        var moved = new ReplayFile(file.Header) { FrameCount = file.FrameCount };
        moved.Runs.AddRange(file.Runs);
        moved.Hashes.AddRange(file.Hashes);
        foreach (ReplayEvent e in file.Events)
        {
            moved.Events.Add(e.IsClick && e.Frame == 82 ? e with { Path = "HUD/Gone" } : e);
        }

        (ReplayPlayer player, _) = Replay(ReplayFile.Read(moved.ToBytes(), "moved"));
        // The mismatch is reported at the click itself. Without it the walker's speed would differ
        // as well, but that would show no earlier than the hash at frame 120.
        Assert.Equal(82, player.FirstMismatch!.Frame);
        Assert.Equal(ReplayPlayer.INPUT_PART, player.FirstMismatch.Part);
        Assert.Contains("no button at 'HUD/Gone'", player.FirstMismatch.Detail);
    }

    [Fact]
    public void ButtonPathsTellSameNamedSiblingsApart()
    {
        var h = new GameHarness();
        SceneObject root = h.Create("HUD");
        h.Create("HUD");
        SceneObject second = h.Create("HUD");
        h.Create("Row", root.Transform);
        SceneObject row = h.Create("Row", root.Transform);
        UIButton a = h.Create("Button", row.Transform).AddComponent<UIButton>();
        UIButton b = h.Create("Button", second.Transform).AddComponent<UIButton>();

        // The first of several same-named siblings has no suffix and later ones count from #1. The
        // second "Row" is therefore Row#1 and the third root "HUD" is HUD#2.
        Assert.Equal("HUD/Row#1/Button", ButtonPath.Of(a.SceneObject));
        Assert.Equal("HUD#2/Button", ButtonPath.Of(b.SceneObject));
        Assert.Same(a, ButtonPath.Find(h.Runtime, "HUD/Row#1/Button"));
        Assert.Same(b, ButtonPath.Find(h.Runtime, "HUD#2/Button"));
        // There are two rows, so index 2 is past the last and gives null instead of a near match.
        Assert.Null(ButtonPath.Find(h.Runtime, "HUD/Row#2/Button"));
    }

    /// <summary>
    /// The values make the stream fail at its first write, early in the run, and later on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(400)]
    public void ARecordingThatCannotBeWrittenStopsWithOneErrorAndThePlayGoesOn(int writesBeforeTheDiskIsFull)
    {
        GameHarness h = ReplayScene.Start();
        var pause = new PauseSwitch();
        var recorder = new ReplayRecorder(h.Runtime, new FullDisk(writesBeforeTheDiskIsFull), new ReplayHeader { Scene = ReplayScene.NAME }, new ReplayScene.Hash(h.Runtime), ownsStream: true, fileName: "/data/game.rpl");
        recorder.WatchPause(pause);
        h.Host.AfterFrame += recorder.AfterFrame;
        for (int f = 0; f < FRAMES; f++)
        {
            Play(h, pause, f);
            h.Step();
        }

        // Finish and then Dispose both run on a recorder that has already failed; neither may
        // throw or log a second error.
        recorder.Finish();
        recorder.Dispose();

        Assert.True(recorder.Failed);
        Assert.Equal(FRAMES, h.Host.Frames);
        // Single fails on none and on more than one, so the failure is logged once however many
        // frames follow it.
        Engine.Logging.LogEntry error = Assert.Single(h.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning);
        Assert.Equal(recorder.FailureMessage, error.Message);
        Assert.Contains("'/data/game.rpl'", error.Message);
        Assert.Contains("No space left on device", error.Message);
    }

    /// <summary>A file on a disk that fills up after a number of writes.</summary>
    private sealed class FullDisk(int writes) : MemoryStream
    {
        private int m_left = writes;

        /// <summary>
        /// The span and single-byte overloads go through the array overload, so a call to any of
        /// the three uses up one write.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // With writes = 2 the first two calls pass and the third throws, as do later ones,
            // because the counter stays at or below zero. A failing call stores nothing.
            if (m_left-- <= 0)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        public override void WriteByte(byte value) => Write([value], 0, 1);
    }
}
