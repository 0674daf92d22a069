/*
 * Covers three parts of input state: the focus flag with its change event, pause claims held per
 * owner, and the way a replay stores lost focus beside the pause key. The replay test records a
 * scripted run into memory, checks the key bits it finds there, then plays it in a second harness
 * and compares both states frame by frame.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Replay;

namespace Engine.Tests.Input;

public sealed class FocusAndPauseClaimsTests
{
    [Fact]
    public void FocusIsAStateThatReportsEachChangeOnceAndOutlivesReleasingTheKeys()
    {
        var input = new InputState();
        var seen = new List<bool>();
        input.FocusChanged += seen.Add;
        Assert.True(input.Focused);

        // Focus starts out true, so this assignment raises nothing, and of the two false ones
        // below only the first is heard.
        input.Focused = true;
        input.Focused = false;
        input.Focused = false;
        input.SetKey(InputKey.Pause, true);
        input.ReleaseAll();
        Assert.False(input.Focused);
        Assert.False(input.IsKeyDown(InputKey.Pause));
        input.Focused = true;
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void EachOwnerClaimsPauseOnceAndTheClaimEndsWithTheLastRelease()
    {
        var claims = new PauseClaims();
        object menu = new(), pauseMenu = new();
        claims.Claim(menu);
        // A repeated claim by one owner adds nothing: a single release of menu ends it, and
        // pauseMenu alone then keeps Claimed true.
        claims.Claim(menu);
        claims.Claim(pauseMenu);
        claims.Release(menu);
        Assert.True(claims.Claimed);
        claims.Release(pauseMenu);
        // Releasing without a claim neither throws nor leaves one behind.
        claims.Release(pauseMenu);
        Assert.False(claims.Claimed);
    }

    [Fact]
    public void AReplayCarriesFocusLossInItsKeyBitAndPlaysItBackAsTheFocusState()
    {
        // frames 5..9 without the focus, the pause key held on 7 and 8
        static void Play(InputState input, int frame)
        {
            input.Focused = frame is < 5 or >= 10;
            input.SetKey(InputKey.Pause, frame is 7 or 8);
        }

        const int frames = 14;
        var h = new GameHarness();
        var stream = new MemoryStream();
        // The recorder is disposed before the bytes are read; MemoryStream.ToArray works even on a
        // closed stream.
        using (var recorder = new ReplayRecorder(h.Runtime, stream, new ReplayHeader { Seed = 1, Scene = "Empty" }))
        {
            h.Host.AfterFrame += recorder.AfterFrame;
            for (int f = 0; f < frames; f++)
            {
                Play(h.Runtime.Input, f);
                h.Step();
            }
        }

        ReplayFile file = ReplayFile.Read(stream.ToArray(), "memory");
        uint focusBit = 1u << ReplayFormat.FOCUS_LOST_BIT, pauseBit = 1u << (int)InputKey.Pause;
        // Consecutive frames with equal input form one run: 0 to 4, 5 to 6, 7 to 8, 9 alone and 10
        // to 13 make five.
        Assert.Equal([0u, focusBit, focusBit | pauseBit, focusBit, 0u], file.Runs.Select(r => r.Input.Keys));

        var played = new GameHarness();
        var player = new ReplayPlayer(played.Runtime, file);
        var focus = new List<bool>();
        var pause = new List<bool>();
        played.Host.BeforeFrame += player.BeforeFrame;
        played.Host.AfterFrame += player.AfterFrame;
        played.Host.AfterFrame += rt =>
        {
            focus.Add(rt.Input.Focused);
            pause.Add(rt.Input.IsKeyDown(InputKey.Pause));
        };
        played.Step(frames);
        Assert.Null(player.FirstMismatch);
        Assert.Equal(Enumerable.Range(0, frames).Select(f => f is < 5 or >= 10), focus);
        Assert.Equal(Enumerable.Range(0, frames).Select(f => f is 7 or 8), pause);
    }
}
