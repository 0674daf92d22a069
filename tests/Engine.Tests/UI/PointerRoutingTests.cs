/*
 * Follows pointer, pad and key input through the UI to a button and an on-screen joystick. Build
 * makes a small button over a joystick that fills the canvas, so the tests can tell which of the
 * two a press goes to. Input is set on the runtime's InputState and takes effect in the next Step;
 * Pointer does both for one frame. Results are read from the controls' own properties and from the
 * click count that Hud holds. The last test skips the press and asks UIEventSystem.HitTest what
 * lies at the button's place.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private sealed class Hud
    {
        public required GameHarness H { get; init; }

        public required Joystick Stick { get; init; }

        public required UIButton Button { get; init; }

        public int Clicks { get; set; }
    }

    private static Hud Build()
    {
        var h = new GameHarness();
        h.Runtime.Screen.Width = 540;
        h.Runtime.Screen.Height = 960;
        SceneObject canvas = h.Create("canvas");
        canvas.AddComponent<Canvas>();
        SceneObject stickObj = h.Create("stick", canvas.Transform);
        // Stretched over the whole canvas, the stick lies at the button's place too, so a press
        // there has two candidates.
        stickObj.AddComponent<UIRect>().Stretch();
        Joystick stick = stickObj.AddComponent<Joystick>();
        stick.Radius = 100f;
        stick.DeadZone = 0.1f;

        SceneObject buttonObj = h.Create("button", canvas.Transform);
        UIRect r = buttonObj.AddComponent<UIRect>();
        r.Anchor(Vector2.Zero);
        r.Pivot = Vector2.Zero;
        // With anchor and pivot at zero the button covers x 10 to 110 and y 10 to 60. The points
        // (50, 30) and (60, 30) used below are inside it.
        r.AnchoredPosition = new Vector2(10, 10);
        r.SizeDelta = new Vector2(100, 50);
        buttonObj.AddComponent<UIImage>();
        UIButton button = buttonObj.AddComponent<UIButton>();
        var hud = new Hud { H = h, Stick = stick, Button = button };
        button.OnClick.AddListener(() => hud.Clicks++);
        return hud;
    }

    private static void Pointer(Hud hud, float x, float y, bool down)
    {
        // One call is one frame. A press or release is the change of down since the call before,
        // so a drag is a row of calls with down true.
        hud.H.Runtime.Input.SetPointer(new Vector2(x, y), down);
        hud.H.Step();
    }

    [Fact]
    public void APressOnAButtonClicksItAndNeverStartsTheStick()
    {
        Hud hud = Build();
        Pointer(hud, 50, 30, true);
        Assert.True(hud.Button.IsPressed);
        Assert.False(hud.Stick.IsDragging);

        // dragging off the button and back still gives no stick
        Pointer(hud, 300, 300, true);
        Assert.False(hud.Stick.IsDragging);
        Assert.Equal(0f, hud.Stick.Horizontal);
        Pointer(hud, 60, 30, true);
        Pointer(hud, 60, 30, false);
        Assert.Equal(1, hud.Clicks);
        Assert.False(hud.Button.IsPressed);
    }

    [Fact]
    public void AClickThatStartsAndEndsBetweenTwoFramesCountsOnce()
    {
        Hud hud = Build();
        // The button is already up again, so down alone would show nothing; the two flags carry
        // the press and the release, both handled in one frame.
        hud.H.Runtime.Input.SetPointer(new Vector2(50, 30), down: false, pressed: true, released: true);
        hud.H.Step();
        Assert.Equal(1, hud.Clicks);
        Assert.False(hud.Stick.IsDragging);
        // Without the flags, the further frames must not count the same click again.
        hud.H.Runtime.Input.SetPointer(new Vector2(50, 30), false);
        hud.H.Step(3);
        Assert.Equal(1, hud.Clicks);
    }

    [Fact]
    public void APressAndAReleaseOnTwoDifferentButtonsClickNeither()
    {
        Hud hud = Build();

        // a small button inside the first one, at its right end
        SceneObject inner = hud.H.Create("inner", hud.Button.Transform);
        UIRect r = inner.AddComponent<UIRect>();
        // Right-aligned and centred in height, the inner button covers x 90 to 110 and y 25 to 45.
        // So (100, 35) is on it, and (30, 35) is on the outer button alone.
        r.Anchor(new Vector2(1f, 0.5f));
        r.Pivot = new Vector2(1f, 0.5f);
        r.SizeDelta = new Vector2(20, 20);
        UIButton small = inner.AddComponent<UIButton>();
        int smallClicks = 0;
        small.OnClick.AddListener(() => smallClicks++);

        Pointer(hud, 30, 35, true);
        Pointer(hud, 100, 35, false);
        // The other way round: pressed on the inner button and released on the outer. Being a
        // child of the outer button must not make this a click on it.
        Pointer(hud, 100, 35, true);
        Pointer(hud, 30, 35, false);
        Assert.Equal(0, hud.Clicks);
        Assert.Equal(0, smallClicks);

        // and the same button under press and release is a click
        Pointer(hud, 100, 35, true);
        Pointer(hud, 100, 35, false);
        Assert.Equal(1, smallClicks);
    }

    [Fact]
    public void TheTopmostButtonUnderThePointerIsHovered()
    {
        Hud hud = Build();
        UIEventSystem ui = hud.H.Runtime.GetSystem<UIEventSystem>();
        Pointer(hud, 50, 30, false);
        Assert.True(hud.Button.IsHovered);
        Assert.Same(hud.Button, ui.Hovered);
        Pointer(hud, 400, 400, false);
        Assert.False(hud.Button.IsHovered);
        Assert.Null(ui.Hovered);

        // a button hidden under the pointer is no longer hovered, and is again once shown
        Pointer(hud, 50, 30, false);
        hud.Button.SceneObject.SetActive(false);
        // The pointer has not moved, so hovering has to be worked out again each frame and not
        // just on pointer movement.
        hud.H.Step();
        Assert.False(hud.Button.IsHovered);
        hud.Button.SceneObject.SetActive(true);
        hud.H.Step();
        Assert.True(hud.Button.IsHovered);
    }

    [Theory]
    [InlineData(0.6f, -0.8f, PadButtons.None, 0.6f, -0.8f)]
    [InlineData(0f, 0f, PadButtons.DPadLeft, -1f, 0f)]
    [InlineData(0.05f, 0f, PadButtons.DPadUp, 0f, 1f)]
    public void ThePadsStickAndDPadDriveTheJoystick(float x, float y, PadButtons buttons, float h, float v)
    {
        Hud hud = Build();
        // The third case holds the stick at 0.05 along with D-pad up, and the small tilt must not
        // show in the result: it is a clean (0, 1). The first has length 1 and passes through
        // unchanged.
        PadMapping.Apply(hud.H.Runtime.Input, new PadState(true, buttons, new Vector2(x, y)));
        hud.H.Step();
        Assert.Equal(h, hud.Stick.Horizontal, 4);
        Assert.Equal(v, hud.Stick.Vertical, 4);

        // A pad that drops out while held must let go of the axes, or the stick would stay
        // deflected.
        PadMapping.Apply(hud.H.Runtime.Input, PadState.Disconnected);
        hud.H.Step();
        Assert.Equal(0f, hud.Stick.Horizontal);
        Assert.Equal(0f, hud.Stick.Vertical);
    }

    [Fact]
    public void AReleaseAwayFromTheButtonDoesNotClick()
    {
        Hud hud = Build();
        Pointer(hud, 50, 30, true);
        Pointer(hud, 400, 400, true);
        Pointer(hud, 400, 400, false);
        Assert.Equal(0, hud.Clicks);
    }

    [Fact]
    public void APressElsewhereStartsAFloatingStickThatFollowsTheDrag()
    {
        Hud hud = Build();
        Pointer(hud, 300, 500, true);
        Assert.True(hud.Stick.IsDragging);
        // The base sits where the press landed, so the stick starts centred whatever the place.
        Assert.Equal(new Vector2(300, 500), hud.Stick.BasePosition);
        Assert.Equal(0f, hud.Stick.Horizontal);

        // inside the dead zone
        Pointer(hud, 305, 500, true);
        Assert.Equal(0f, hud.Stick.Horizontal);

        // full deflection to the right and past it: the base trails the pointer
        Pointer(hud, 400, 500, true);
        Assert.Equal(1f, hud.Stick.Horizontal, 1e-4f);
        Assert.Equal(0f, hud.Stick.Vertical, 1e-4f);
        // The pointer is 200 from the base, twice the radius, so the base moves 100 to the right
        // to stay one radius behind and the axis stays at 1.
        Pointer(hud, 500, 500, true);
        Assert.Equal(new Vector2(400, 500), hud.Stick.BasePosition);
        Assert.Equal(1f, hud.Stick.Horizontal, 1e-4f);

        // straight up the screen
        Pointer(hud, 400, 600, true);
        Assert.Equal(0f, hud.Stick.Horizontal, 1e-4f);
        Assert.Equal(1f, hud.Stick.Vertical, 1e-4f);

        Pointer(hud, 400, 600, false);
        Assert.False(hud.Stick.IsDragging);
        Assert.Equal(0f, hud.Stick.Vertical);
        Assert.Equal(0, hud.Clicks);
    }

    [Theory]
    [InlineData(InputKey.D, 1f, 0f)]
    [InlineData(InputKey.Left, -1f, 0f)]
    [InlineData(InputKey.W, 0f, 1f)]
    [InlineData(InputKey.Down, 0f, -1f)]
    public void ASingleKeyGivesAFullAxis(InputKey key, float h, float v)
    {
        Hud hud = Build();
        hud.H.Runtime.Input.SetKey(key, true);
        hud.H.Step();
        Assert.Equal(h, hud.Stick.Horizontal);
        Assert.Equal(v, hud.Stick.Vertical);
        // The key's value also shows on InputState itself, not just on the stick.
        Assert.Equal(h, hud.H.Runtime.Input.Horizontal);

        hud.H.Runtime.Input.SetKey(key, false);
        hud.H.Step();
        Assert.Equal(0f, hud.Stick.Horizontal);
        Assert.Equal(0f, hud.Stick.Vertical);
    }

    [Fact]
    public void DiagonalKeysAreNormalisedAndDriversWin()
    {
        Hud hud = Build();
        InputState input = hud.H.Runtime.Input;
        input.SetKey(InputKey.W, true);
        input.SetKey(InputKey.D, true);
        hud.H.Step();
        // Two full axes would have length √2; scaled to length 1, each is √0.5, about 0.707.
        Assert.Equal(MathF.Sqrt(0.5f), hud.Stick.Horizontal, 1e-5f);
        Assert.Equal(MathF.Sqrt(0.5f), hud.Stick.Vertical, 1e-5f);

        // an overriding driver keeps its values, and values set while the stick is idle stay
        input.Overridden = true;
        input.SetJoystick(-0.5f, 0.25f);
        hud.H.Step();
        Assert.Equal(-0.5f, hud.Stick.Horizontal);
        input.Overridden = false;
        input.SetKey(InputKey.W, false);
        input.SetKey(InputKey.D, false);
        // Letting go of the keys zeroes the axes on a step, so that step has to pass before new
        // values are set, or it could wipe them.
        hud.H.Step();
        hud.H.SetJoystick(0.3f, 0.6f);
        hud.H.Step(3);
        Assert.Equal(0.3f, hud.Stick.Horizontal);
        Assert.Equal(0.6f, hud.Stick.Vertical);
    }
    // what the press at the button's place finds after a change made in play: the button, a blocking graphic, or nothing
    [Theory]
    [InlineData("as built", "button")]
    [InlineData("button off, graphic a target", "blocked")]
    [InlineData("button off, graphic a target, then not", "nothing")]
    [InlineData("button off and on again", "button")]
    [InlineData("object hidden", "nothing")]
    [InlineData("object hidden and shown again", "button")]
    [InlineData("button destroyed", "nothing")]
    [InlineData("graphic a target while hidden, then shown", "button")]
    [InlineData("button off, graphic a target while hidden, then shown", "blocked")]
    public void APressFindsWhatIsInPlayUnderItAfterChanges(string change, string expected)
    {
        Hud hud = Build();
        // Lets the UI settle as built first, so that the change below is made to a scene already
        // in play.
        hud.H.Step();
        UIButton button = hud.Button;
        UIImage image = button.SceneObject.GetComponent<UIImage>()!;
        SceneObject obj = button.SceneObject;
        switch (change)
        {
            // With the button off, the image is what can still take the press. It has no working
            // button behind it, so the press is blocked.
            case "button off, graphic a target":
                button.Enabled = false;
                image.RaycastTarget = true;
                break;
            case "button off, graphic a target, then not":
                button.Enabled = false;
                image.RaycastTarget = true;
                // A frame passes between the two settings, so that the image has been in play as a
                // target before it is taken out.
                hud.H.Step();
                image.RaycastTarget = false;
                break;
            case "button off and on again":
                button.Enabled = false;
                hud.H.Step();
                button.Enabled = true;
                break;
            case "object hidden":
                obj.SetActive(false);
                break;
            case "object hidden and shown again":
                obj.SetActive(false);
                hud.H.Step();
                obj.SetActive(true);
                break;
            case "button destroyed":
                // Destroys the component, not the object. The image stays but was not made a
                // target, so nothing is found.
                hud.H.Runtime.Destroy(button);
                break;
            // The image becomes a target while inactive, which must be picked up when it is shown.
            // The button is on, so it still wins over the blocking graphic.
            case "graphic a target while hidden, then shown":
                obj.SetActive(false);
                image.RaycastTarget = true;
                obj.SetActive(true);
                break;
            case "button off, graphic a target while hidden, then shown":
                button.Enabled = false;
                obj.SetActive(false);
                image.RaycastTarget = true;
                obj.SetActive(true);
                break;
        }

        hud.H.Step();
        UIButton? hit = hud.H.Runtime.GetSystem<UIEventSystem>().HitTest(new Vector2(50, 30), out bool blocked);
        // The button is looked at first, so blocked counts just when no button was hit. The stick
        // filling the canvas counts as neither, hence "nothing".
        string found = hit is not null ? "button" : blocked ? "blocked" : "nothing";
        Assert.Equal(expected, found);
    }
}
