/*
 * Checks how PadMapping.Apply writes a PadState into an InputState: buttons and stick become pad
 * keys, the stick vector is filtered, and the connected flag is carried over. Each case starts
 * from an input that already holds a pad key and a pushed stick, so leftovers would show. A
 * separate test covers keyboard keys.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PadMappingTests
{
    /// <summary>
    /// The test walks this whole list, so a key that a case does not name must be up.
    /// </summary>
    private static readonly InputKey[] s_padKeys =
    {
        InputKey.PadUp, InputKey.PadDown, InputKey.PadLeft, InputKey.PadRight, InputKey.PadConfirm, InputKey.PadBack, InputKey.PadPause,
    };

    /// <summary>
    /// A stick at (0.6, 0.7) has length 0.92 and passes unchanged, holding two keys; 0.3 down still
    /// moves but holds none, so the key threshold lies between. (0.1, -0.1) drops to zero, and (2,
    /// -2) is scaled to length 1, about (0.71, -0.71). A NaN on one axis discards the other axis
    /// too, even at 0.9.
    /// </summary>
    public static TheoryData<string, PadState, InputKey[], Vector2> Cases => new()
    {
        { "no pad", PadState.Disconnected, [], Vector2.Zero },
        { "buttons of a pad that went away", new PadState(false, PadButtons.A | PadButtons.DPadUp, new Vector2(0f, 1f)), [], Vector2.Zero },
        { "A B Start", new PadState(true, PadButtons.A | PadButtons.B | PadButtons.Start, Vector2.Zero), [InputKey.PadConfirm, InputKey.PadBack, InputKey.PadPause], Vector2.Zero },
        { "d-pad", new PadState(true, PadButtons.DPadUp | PadButtons.DPadLeft, Vector2.Zero), [InputKey.PadUp, InputKey.PadLeft], Vector2.Zero },
        { "stick well up and right", new PadState(true, PadButtons.None, new Vector2(0.6f, 0.7f)), [InputKey.PadUp, InputKey.PadRight], new Vector2(0.6f, 0.7f) },
        { "stick a little down: moves, chooses nothing", new PadState(true, PadButtons.None, new Vector2(0f, -0.3f)), [], new Vector2(0f, -0.3f) },
        { "stick inside the dead zone", new PadState(true, PadButtons.None, new Vector2(0.1f, -0.1f)), [], Vector2.Zero },
        { "stick past its corner", new PadState(true, PadButtons.None, new Vector2(2f, -2f)), [InputKey.PadDown, InputKey.PadRight], Vector2.Normalize(new Vector2(1f, -1f)) },
        { "stick reading NaN", new PadState(true, PadButtons.None, new Vector2(float.NaN, 0.9f)), [], Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APadStateBecomesThePadKeysAndTheStick(string name, PadState pad, InputKey[] held, Vector2 stick)
    {
        var input = new InputState();

        // whatever the previous frame held is replaced, not added to
        input.SetKey(InputKey.PadBack, true);
        input.PadStick = new Vector2(1f, 0f);
        PadMapping.Apply(input, pad);
        foreach (InputKey key in s_padKeys)
        {
            Assert.True(Array.IndexOf(held, key) >= 0 == input.IsKeyDown(key), $"{name}: {key}");
        }

        // Four decimals leave room for rounding when the stick is normalised.
        Assert.Equal(stick.X, input.PadStick.X, 4);
        Assert.Equal(stick.Y, input.PadStick.Y, 4);
        Assert.Equal(pad.Connected, input.PadConnected);
    }

    [Fact]
    public void ThePadLeavesTheKeyboardAlone()
    {
        var input = new InputState();
        input.SetKey(InputKey.Enter, true);
        input.SetKey(InputKey.Pause, true);
        PadMapping.Apply(input, PadState.Disconnected);
        Assert.True(input.IsKeyDown(InputKey.Enter));
        Assert.True(input.IsKeyDown(InputKey.Pause));
    }
}
