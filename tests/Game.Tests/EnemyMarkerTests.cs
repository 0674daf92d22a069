/*
 * Checks how an enemy's warning looks: a marker in the world with an arrow, and a picture on the
 * canvas that is pinned to the screen's edge. The edge arithmetic is tested alone through
 * UIMarker.EdgePosition, while the other tests start a quiet EnemyScene and release enemies or
 * take markers from the pool by hand. OutsideMarker, InsideMarker and TurnOffArrow choose the look
 * at once. Where the picture stands and whether it is drawn are worked out on a step, so tests
 * that move a marker step the harness before they look.
 */
using System.Numerics;
using Engine;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class EnemyMarkerTests
{
    /// <summary>
    /// The wave waits 1000 seconds before its first spawn, so no enemy turns up uninvited. The step
    /// is needed because the spawner and the level start on it.
    /// </summary>
    private static EnemyScene Quiet()
    {
        EnemyScene s = EnemyScene.Start(new EnemyWave(3, 20f, 1000f, false, 1));
        s.H.Step();
        return s;
    }

    // one enemy out on the quiet scene's north side, its ground and screen markers shown
    private static (EnemyScene S, Enemy Enemy, EnemyMarker Marker, UIMarker Ui) Warned()
    {
        // The screen marker exists only after a first warning, so the enemy is released before the
        // markers are read. At 15 from the centre it is outside the defended area and warns at
        // once.
        EnemyScene s = Quiet();
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 15f));
        return (s, enemy, enemy.Marker!, enemy.Marker!.UIMarker!);
    }

    /// <summary>
    /// Both margins are two thirds of the marker's size, so its centre stays within 40 to 500
    /// across and 20 to 940 along the other axis. (5000, 9000) is cut to (500, 940), while (270,
    /// 2000) keeps its x. A target exactly on an edge, such as x = 0 or x = 540, counts as off
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, 40f, 500f)]
    [InlineData(-300f, 500f, 40f, 500f)]
    [InlineData(540f, 500f, 500f, 500f)]
    [InlineData(270f, 0f, 270f, 20f)]
    [InlineData(270f, 2000f, 270f, 940f)]
    [InlineData(5000f, 9000f, 500f, 940f)]
    [InlineData(-5000f, -9000f, 40f, 20f)]
    public void OffScreenTargetsPinTheMarkerInsideTheEdges(float px, float py, float x, float y)
    {
        // a 60 x 30 marker keeps its centre 40 and 20 pixels from the edges of a 540 x 960 screen
        Assert.True(UIMarker.EdgePosition(new Vector2(px, py), new Vector2(60f, 30f), new Vector2(540f, 960f), out Vector2 at));
        Assert.Equal(new Vector2(x, y), at);
    }

    /// <summary>
    /// The counterpart to the edge rows: a target 0.01 inside the border already returns false, and
    /// the position handed out is then of no interest.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.01f)]
    [InlineData(270f, 480f)]
    [InlineData(539.9f, 959.9f)]
    public void TargetsStrictlyOnScreenHideTheMarker(float px, float py) =>
        Assert.False(UIMarker.EdgePosition(new Vector2(px, py), new Vector2(60f, 30f), new Vector2(540f, 960f), out _));

    [Fact]
    public void ANewEnemyWarnsFromTheNineUnitCircleInItsDirection()
    {
        EnemyScene s = Quiet();
        var at = new Vector3(12f, -0.35f, 16f);
        Enemy enemy = s.Release(at);
        EnemyMarker marker = enemy.Marker!;

        // The point (12, 16) lies 20 from the centre on the ground, so the marker's direction is
        // about (0.6, 0.8), scaled to the marker distance and then lifted.
        Vector3 expected = (Enemy.MARKER_DISTANCE * Vector3.Normalize(at)) + new Vector3(0f, Enemy.MARKER_LIFT, 0f);
        Assert.True(Vector3.Distance(expected, marker.Transform.Position) < 1e-4f);
        // Heights are dropped so that the arrow's heading is compared on the ground; a dot product
        // above 0.9999 allows less than one degree of error.
        Vector3 toEnemy = Vector3.Normalize(new Vector3(at.X, 0f, at.Z) - new Vector3(expected.X, 0f, expected.Z));
        Assert.True(Vector3.Dot(toEnemy, marker.Transform.Forward) > 0.9999f);
        Assert.True(marker.Arrow!.SceneObject.ActiveSelf);
        Assert.True(marker.UIMarker!.IsActive);
        Assert.Equal(UIMarker.EXCLAMATION_SPRITE, marker.UIMarker.SpriteIndex);
        // In this scene the canvas the HUD lends sits on the HUD's own object, so that object is
        // the parent.
        Assert.Same(s.Hud.Transform, marker.UIMarker.Transform.Parent);
        Assert.Same(marker.Transform, marker.UIMarker.TargetTransform);
    }

    [Fact]
    public void TheScreenMarkerHangsOnTheCanvasTheHudLends()
    {
        EnemyScene s = Quiet();

        // the HUD's object is itself a canvas, but the canvas it lends is another one
        SceneObject hudCanvas = s.H.Create("HudCanvas");
        // The canvas is changed before the release, because the first warning takes the screen
        // marker and hangs it up there and then.
        s.Hud.Canvas = hudCanvas.AddComponent<Engine.UI.Canvas>();

        Enemy enemy = s.Release(new Vector3(12f, -0.35f, 16f));
        Assert.Same(hudCanvas.Transform, enemy.Marker!.UIMarker!.Transform.Parent);
    }

    [Fact]
    public void InsideTheDefendedAreaTheMarkerTurnsToAttackingAndRidesWithTheEnemy()
    {
        EnemyScene s = Quiet();
        // 9.7 from the centre counts as inside the defended area, and the step that follows lets
        // the enemy notice it.
        Enemy enemy = s.Release(new Vector3(0f, -0.35f, 9.7f));
        EnemyMarker marker = enemy.Marker!;
        s.H.Step();
        Assert.Equal(UIMarker.ATTACKING_SPRITE, marker.UIMarker!.SpriteIndex);
        Assert.True(marker.UIMarker.IsActive);
        Assert.False(marker.Arrow!.SceneObject.ActiveSelf);
        Assert.Same(enemy.Transform, marker.Transform.Parent);

        Vector3 offset = marker.Transform.Position - enemy.Transform.Position;
        // The enemy is moved by hand and no step follows, so the marker can keep its offset only
        // by being the enemy's child.
        enemy.Transform.Position += new Vector3(0f, 0f, -1f);
        Assert.True(Vector3.Distance(offset, marker.Transform.Position - enemy.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void AWarningAskedForAgainRestoresWhatElseChangedOnTheScreenMarker()
    {
        // the enemy asks for the same look on every step; the marker skips the asks while its look stands, so a
        // change made by another (the danger watch's attacking picture, a switch) must still be undone by the next ask
        EnemyScene s = Quiet();
        // Taken straight from the pool without an enemy, so that the asks made below are the ones
        // the marker gets.
        EnemyMarker marker = PoolManager.GetObject(EnemyMarkerTemplate.NAME, Vector3.Zero, Quaternion.Identity)!.GetComponent<EnemyMarker>()!;
        marker.OutsideMarker();
        UIMarker ui = marker.UIMarker!;
        ui.SetAttackingSprite();
        marker.OutsideMarker();
        Assert.Equal(UIMarker.EXCLAMATION_SPRITE, ui.SpriteIndex);
        ui.IsActive = false;
        marker.OutsideMarker();
        Assert.True(ui.IsActive);

        // The same rule for hiding: a picture switched on from elsewhere goes off again at the
        // next ask.
        marker.TurnOffArrow();
        ui.IsActive = true;
        marker.TurnOffArrow();
        Assert.False(ui.IsActive);

        marker.InsideMarker();
        ui.SetExclamationSprite();
        marker.InsideMarker();
        Assert.Equal(UIMarker.ATTACKING_SPRITE, ui.SpriteIndex);
        Assert.False(marker.Arrow!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHiddenScreenMarkerRestsUntilSwitchedOnAndWakesInTheRightColours()
    {
        (EnemyScene s, _, EnemyMarker marker, UIMarker ui) = Warned();
        marker.TurnOffArrow();
        // Going to rest happens on a step, which switches off both the component and its image.
        s.H.Step();
        Assert.False(ui.Enabled);
        Assert.False(ui.Image!.Enabled);

        // the palette changes while it rests: switched on again, it shows the colour-blind picture at once
        GameOptions.Of(s.H.Runtime.Settings).ColourBlindPalette = true;
        s.H.Step();
        marker.Transform.SetParent(null, true);
        // Far outside the camera's view, so that the picture is due at the screen's edge.
        marker.Transform.Position = new Vector3(500f, 0f, 0f);
        marker.OutsideMarker();
        Assert.True(ui.Enabled);
        // Checked before the next step, so the old palette's picture can't show even for one
        // frame.
        Assert.Same(ui.ColourBlindSprites[UIMarker.EXCLAMATION_SPRITE], ui.Image.Sprite);
        s.H.Step();
        Assert.True(ui.Image.Enabled);
    }

    [Fact]
    public void LaterWarningsReuseTheScreenMarkerAndHidingFirstOnlyHidesTheArrow()
    {
        EnemyScene s = Quiet();
        EnemyMarker fresh = PoolManager.GetObject(EnemyMarkerTemplate.NAME, Vector3.Zero, Quaternion.Identity)!.GetComponent<EnemyMarker>()!;
        // The arrow is lit by hand to give the hiding something to do. No warning has been shown
        // yet, so hiding must not fetch a screen marker from the pool.
        fresh.Arrow!.SceneObject.SetActive(true);
        fresh.TurnOffArrow();
        Assert.False(fresh.Arrow.SceneObject.ActiveSelf);
        Assert.Null(fresh.UIMarker);
        Assert.Empty(s.InUse(UIEnemyMarkerTemplate.NAME));

        fresh.OutsideMarker();
        UIMarker ui = fresh.UIMarker!;
        fresh.InsideMarker();
        fresh.TurnOffArrow();
        Assert.False(ui.IsActive);
        fresh.OutsideMarker();
        Assert.Same(ui, fresh.UIMarker);
        Assert.True(ui.IsActive);
        Assert.Equal(UIMarker.EXCLAMATION_SPRITE, ui.SpriteIndex);
        Assert.True(fresh.Arrow.SceneObject.ActiveSelf);
        // After outside, inside, hidden and outside again there is still one screen marker in use;
        // fetching one per warning would drain the pool.
        Assert.Single(s.InUse(UIEnemyMarkerTemplate.NAME));
    }

    [Fact]
    public void TheScreenMarkerFollowsTheCameraProjectionAndHidesOnScreen()
    {
        (EnemyScene s, Enemy enemy, EnemyMarker marker, UIMarker ui) = Warned();
        Engine.UI.UIImage image = ui.Image!;
        float w = image.GetPixelAdjustedRect().Width;
        float screenWidth = s.H.Runtime.Screen.Width;

        marker.Transform.SetParent(null, true);
        marker.Transform.Position = new Vector3(500f, 0f, 0f);
        s.H.Step();
        Assert.True(image.Enabled);
        // The same margin as in the edge rows: a marker 60 wide on a screen 540 wide would stand
        // at 500. The canvas isn't scaled, so its positions can be compared with screen pixels.
        Assert.Equal(screenWidth - (w / UIMarker.EDGE_DIVISOR), image.Rect.Position.X, 2);

        // The scene's camera looks at the origin, so the target is now on screen. IsActive stays
        // true because the warning still stands; the image alone is not drawn.
        marker.Transform.Position = Vector3.Zero;
        s.H.Step();
        Assert.True(ui.IsActive);
        Assert.False(image.Enabled);

        // the enemy dies: its screen marker stays hidden wherever its world marker lies
        marker.Transform.Position = new Vector3(500f, 0f, 0f);
        enemy.Smash();
        s.H.Step();
        Assert.False(image.Enabled);
        // A hidden marker still takes a new picture, so it is right when it is next shown.
        ui.SetAttackingSprite();
        Assert.Same(ui.MarkerSprites[UIMarker.ATTACKING_SPRITE], image.Sprite);
    }
}
