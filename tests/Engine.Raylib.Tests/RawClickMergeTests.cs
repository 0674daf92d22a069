namespace Engine.Raylib.Tests;

/// <summary>The window library's clicks and the raw ones merge into one count per click, whatever came first.</summary>
public sealed class RawClickMergeTests
{
    // Render frames separated by spaces, "." for an empty one. In a frame: L the library reported a left press,
    // p and r a raw left press and release (in that order), ! the window was not focused or the pointer was outside.
    [Theory]
    [InlineData("Lpr . .", "")]
    [InlineData("pr . .", "1")]
    [InlineData("r . .", "")]
    [InlineData("p r . .", "2")]
    [InlineData("p L r . .", "")]
    [InlineData("L pr . .", "")]
    [InlineData("L . . pr .", "4")]
    [InlineData("pr L .", "")]
    [InlineData("!pr . .", "")]
    [InlineData("!p r . .", "")]
    [InlineData("pr . Lpr . pr .", "1 5")]
    public void EachClickCountsOnce(string frames, string clickedFrames)
    {
        var merge = new RawClickMerge();
        var source = new ScriptedSource();
        var clicked = new List<int>();
        string[] script = frames.Split(' ');
        for (int f = 0; f < script.Length; f++)
        {
            string frame = script[f];
            foreach (char c in frame)
            {
                if (c is 'p' or 'r')
                {
                    source.Events.Enqueue(new RawButtonEvent(1, c == 'p'));
                }
            }

            merge.Collect(frame.Contains('L') ? 1 : 0, source, accepting: !frame.Contains('!'));
            if (merge.Clicked(1))
            {
                clicked.Add(f);
            }
        }

        Assert.Equal(clickedFrames, string.Join(' ', clicked));
    }

    [Fact]
    public void ButtonsAreApartTheWheelIsNoClickAndABusyFrameIsReadToTheEnd()
    {
        var merge = new RawClickMerge();
        var source = new ScriptedSource();
        for (int i = 0; i < RawClickMerge.BUFFER * 2; i++)
        {
            source.Events.Enqueue(new RawButtonEvent(4 + (i % 2), true));
            source.Events.Enqueue(new RawButtonEvent(4 + (i % 2), false));
        }

        source.Events.Enqueue(new RawButtonEvent(3, true));
        source.Events.Enqueue(new RawButtonEvent(3, false));

        // the library's left press does not cover the right button
        merge.Collect(1, source, accepting: true);
        merge.Collect(0, source, accepting: true);
        Assert.Empty(source.Events);
        Assert.Equal((false, false, true), (merge.Clicked(1), merge.Clicked(2), merge.Clicked(3)));
        Assert.False(merge.Clicked(4));
    }

    private sealed class ScriptedSource : IRawButtonSource
    {
        public Queue<RawButtonEvent> Events { get; } = new();

        public int Read(Span<RawButtonEvent> events)
        {
            int n = 0;
            while (n < events.Length && Events.TryDequeue(out RawButtonEvent e))
            {
                events[n++] = e;
            }

            return n;
        }

        public void Dispose()
        {
        }
    }
}
