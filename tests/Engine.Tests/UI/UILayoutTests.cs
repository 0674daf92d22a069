/*
 * Checks how UIRect turns anchors, pivot, offset and size into screen pixels under a Canvas with a
 * 540 by 960 reference. Setup makes a harness with a given screen size and a canvas, and Rect
 * hangs a rectangle under a parent transform. The tests then compare pixel rectangles with values
 * worked out by hand, whose origin is the bottom left with y growing upwards.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UILayoutTests
{
    private static (GameHarness H, Canvas Canvas) Setup(int width, int height)
    {
        var h = new GameHarness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        Canvas canvas = h.Create("canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540, 960);
        return (h, canvas);
    }

    private static UIRect Rect(GameHarness h, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        UIRect r = h.Create("rect", parent).AddComponent<UIRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    public void ATopRightButtonStaysInItsCornerAtAnySize(int width, int height, float scale)
    {
        (GameHarness h, Canvas canvas) = Setup(width, height);
        // The screen is exactly 1 or 2 times the reference on both axes, so the scale has one
        // possible value.
        Assert.Equal(scale, canvas.ScaleFactor, 1e-4f);
        UIRect r = Rect(h, canvas.Transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -20), new Vector2(100, 50));

        // Anchors and pivot at one tie the rectangle's own top right corner to the screen's. At
        // scale 2 the offset (-10, -20) becomes 20 and 40 pixels, so XMax is 1060 and YMax is
        // 1880.
        Rect px = r.GetPixelRect();
        Assert.Equal(width - (10 * scale), px.XMax, 1e-3f);
        Assert.Equal(height - (20 * scale), px.YMax, 1e-3f);
        Assert.Equal(100 * scale, px.Width, 1e-3f);
        Assert.Equal(50 * scale, px.Height, 1e-3f);
    }

    [Fact]
    public void StretchedAnchorsFollowTheParentAndChildrenNestInIt()
    {
        (GameHarness h, Canvas canvas) = Setup(540, 960);
        // The anchors span 540 by 480, the size delta takes 40 off each axis, and the centred
        // pivot leaves 20 on each side.
        UIRect panel = Rect(h, canvas.Transform, new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, -40));
        Assert.Equal(new Rect(20, 20, 500, 440), panel.GetPixelRect());

        UIRect child = Rect(h, panel.Transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(5, 5), new Vector2(10, 10));
        Assert.Equal(new Rect(25, 25, 10, 10), child.GetPixelRect());

        // The panel is now 1080 - 40 * scale wide, so the bounds accept a scale between 0 and 2.
        h.Runtime.Screen.Width = 1080;
        h.Runtime.Screen.Height = 960;
        Rect wide = panel.GetPixelRect();
        Assert.True(wide.Width > 1000f && wide.Width < 1080f, wide.ToString());
    }

    [Fact]
    public void PositionIsThePivotInScreenPixelsAndCanBeSet()
    {
        (GameHarness h, Canvas canvas) = Setup(1080, 1920);
        UIRect marker = Rect(h, canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 30));
        Assert.Equal(new Vector2(540, 960), marker.Position);

        // At scale 2 the size is 120 by 60, so a centred pivot at (80, 40) puts the lower left
        // corner at (20, 10).
        marker.Position = new Vector2(80, 40);
        Rect r = marker.GetPixelAdjustedRect();
        Assert.Equal(new Rect(20, 10, 120, 60), r);
        Assert.Equal(new Vector2(80, 40), marker.Position);
    }
}
