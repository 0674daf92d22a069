/*
 * Runs the real level at several window shapes and checks what its main camera shows. The window
 * size is set on the runtime's screen, a step lets the camera react, and world points are then
 * projected into the viewport. One test sets the size before loading, the other changes it in a
 * running level.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class CameraFramingTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 480)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    public void ThePlayAreaIsInViewAtEveryWindowShapeAndTheHeroStaysInIt(int width, int height)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        Camera camera = h.Runtime.MainCamera()!;
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.Tau / 36f;
            // The 36 points lie 10 degrees apart on the framed circle. A point is visible when X
            // and Y are within 0 to 1 and Z is positive; without the Z check, points behind the
            // camera could pass.
            Vector3 v = camera.WorldToViewportPoint(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * HeroPlacement.FRAMED_RADIUS);
            Assert.True(v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f, $"edge point {i} at {v}");
        }

        Assert.InRange(camera.FieldOfView, 30f, 100f);

        // the hero walks to the far edge of the island; the following camera keeps it in view
        Transform hero = GameManager.Character!.Transform;
        hero.Position = new Vector3(9f, 0f, 4f);
        // Sixty steps give the camera time to catch up after the hero's sudden move; the check
        // then demands a margin of a tenth of the view on each side.
        h.Step(60);
        Vector3 seen = camera.WorldToViewportPoint(hero.Position);
        Assert.True(seen.X > 0.1f && seen.X < 0.9f && seen.Y > 0.1f && seen.Y < 0.9f, $"hero at {seen}");
    }

    [Fact]
    public void AResizedWindowIsFramedAgain()
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.LoadScene(LevelScene.NAME, LevelScene.Build);
        h.Step();
        Camera camera = h.Runtime.MainCamera()!;
        // Taken at the harness's own window size; the wide window must then need a field of view
        // more than 10 degrees smaller.
        float portrait = camera.FieldOfView;
        h.Runtime.Screen.Width = 1920;
        h.Runtime.Screen.Height = 1080;
        h.Step();
        Assert.True(camera.FieldOfView < portrait - 10f, $"{portrait} -> {camera.FieldOfView}");
    }
}
