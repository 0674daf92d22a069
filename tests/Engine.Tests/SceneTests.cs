/*
 * Covers loading a scene by name and finding objects by type, through GameHarness and its Runtime.
 * A load asked of the Runtime is only noted at the call and carried out during the next Step,
 * which destroys the old objects, spares those marked to be kept and runs the scene's builder
 * again. A name that is not registered throws at the call itself.
 */
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>
/// Recorder.Journal is static, and xUnit runs the tests of one collection one after another, so
/// others in it cannot write to the journal meanwhile.
/// </summary>
[Collection("journal")]
public sealed class SceneTests
{
    [Fact]
    public void ReloadAtEndOfFrameDestroysAllButSurvivors()
    {
        Recorder.Journal.Clear();
        var h = new GameHarness();
        int builds = 0;
        h.LoadScene("level", rt =>
        {
            builds++;
            // The number tells the builds apart in the journal: thing1 must be destroyed and
            // thing2 awakened.
            rt.CreateObject("thing").AddComponent<Recorder>().Label = $"thing{builds}";
        });
        SceneObject survivor = h.Create("manager");
        h.Runtime.KeepAcrossLoads(survivor);
        SceneObject first = h.Runtime.Find("thing")!;
        h.Step();

        h.Runtime.LoadScene("level");
        Assert.True(first.IsAlive());
        h.Step();

        Assert.False(first.IsAlive());
        Assert.True(survivor.IsAlive());
        Assert.Equal(2, builds);
        SceneObject second = h.Runtime.Find("thing")!;
        Assert.NotSame(first, second);
        Assert.Equal("level", h.Runtime.ActiveSceneName);
        Assert.Contains("thing1.OnDestroy", Recorder.Journal);
        Assert.Contains("thing2.Awake", Recorder.Journal);
    }

    [Fact]
    public void LoadingAnUnknownSceneFailsAtOnce()
    {
        var h = new GameHarness();
        Assert.Throws<InvalidOperationException>(() => h.Runtime.LoadScene("nope"));
    }

    [Fact]
    public void FindObjectOfTypeSeesOnlyActiveObjects()
    {
        var h = new GameHarness();
        SceneObject a = h.Create("a");
        a.AddComponent<Marker>();
        a.SetActive(false);
        Assert.Null(h.Runtime.FindObjectOfType<Marker>());
        a.SetActive(true);
        Assert.NotNull(h.Runtime.FindObjectOfType<Marker>());
        Assert.NotNull(h.Runtime.FindObjectOfType<IMarker>());
    }

    private interface IMarker
    {
    }

    private sealed class Marker : Component, IMarker
    {
    }
}
