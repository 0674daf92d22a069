/*
 * Builds the title scene in a game harness at a portrait and a landscape screen size, steps it
 * once, and checks that exactly one version label is there, active, and showing the build's
 * version, small and near the bottom right corner.
 */
using Engine.Hosting;
using Engine.UI;
using Ringfence.Game.Content;

namespace Ringfence.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class VersionLabelTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void TheTitleScreenShowsTheBuildsVersionSmallInTheBottomRightCorner(int width, int height)
    {
        GameManager.ForgetShared();
        PoolManager.Reset();
        var h = new GameHarness();
        h.Runtime.Screen.Width = width;
        h.Runtime.Screen.Height = height;
        h.LoadScene(TitleScene.NAME, TitleScene.Build);
        h.Step();

        var texts = new List<UIText>();
        h.Runtime.FindObjectsOfType(texts);
        UIText label = Assert.Single(texts, t => t.SceneObject.Name == TitleScene.VERSION_LABEL);
        Assert.Equal("v" + GameVersion.Text, label.Text);
        Assert.True(label.SceneObject.ActiveInHierarchy);

        // inside the screen, against its right and bottom edges, and far smaller than it
        Rect rect = label.Rect.GetPixelRect();
        // At width 540 the right edge must lie between 500 and 540; Y counts up from the bottom,
        // so 0 to 30 hugs the lower edge.
        Assert.InRange(rect.X + rect.Width, width - 40f, width);
        Assert.InRange(rect.Y, 0f, 30f);
        Assert.True(rect.Width < width / 2f && rect.Height < height / 10f, $"label of {rect.Width}x{rect.Height} px");
    }
}
