/*
 * Checks what a DeviceChange component reports through its static events while a GameHarness steps
 * simulated frames and the tests alter the simulated screen. The constructor hooks two recording
 * lists to those events, and Dispose unhooks them. Because the events belong to the class and not
 * to an instance, the collection keeps these tests from running beside others. Each test steps
 * once after adding a watcher, before changing the screen.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Tovra.Core.Utils;

namespace Tovra.Core.Tests.Utils;

[Collection(ProcessWideCollection.NAME)]
public sealed class DeviceChangeTests : IDisposable
{
    private readonly List<DeviceOrientation> m_orientations = new();
    private readonly List<Vector2> m_resolutions = new();

    public DeviceChangeTests()
    {
        DeviceChange.OnOrientationChange += m_orientations.Add;
        DeviceChange.OnResolutionChange += m_resolutions.Add;
    }

    /// <summary>
    /// The events are static and outlive the test, so a list left hooked would go on recording.
    /// Removal works because two delegates made from the same method of the same list compare
    /// equal.
    /// </summary>
    public void Dispose()
    {
        DeviceChange.OnOrientationChange -= m_orientations.Add;
        DeviceChange.OnResolutionChange -= m_resolutions.Add;
    }

    [Fact]
    public void FaceUpIsIgnoredAndLandscapeIsReportedWithinTheCheckDelay()
    {
        var h = new GameHarness();
        h.Runtime.Screen.DeviceOrientation = DeviceOrientation.Portrait;
        h.Create("watcher").AddComponent<DeviceChange>();
        h.Step();

        h.Runtime.Screen.DeviceOrientation = DeviceOrientation.FaceUp;
        h.StepSeconds(1f);
        Assert.Empty(m_orientations);

        h.Runtime.Screen.DeviceOrientation = DeviceOrientation.LandscapeLeft;
        Assert.True(h.StepUntil(() => m_orientations.Count > 0, maxFrames: 31));
        Assert.Equal(new[] { DeviceOrientation.LandscapeLeft }, m_orientations);
        Assert.Empty(m_resolutions);
    }

    [Fact]
    public void AResizeIsReportedOnceAndNothingIsCheckedWhileTheClockIsPaused()
    {
        var h = new GameHarness();
        h.Create("watcher").AddComponent<DeviceChange>();
        h.Step();

        h.TimeScale = 0f;
        h.Runtime.Screen.Width = 1080;
        h.Runtime.Screen.Height = 1920;
        h.Step(120);
        Assert.Empty(m_resolutions);

        h.TimeScale = 1f;
        h.StepSeconds(1.5f);
        // Width and height are set separately but between two checks, so they arrive as one size.
        Assert.Equal(new[] { new Vector2(1080, 1920) }, m_resolutions);
    }

    [Fact]
    public void DestroyingAWatcherStopsItsChecksAndALaterWatcherChecksAgain()
    {
        var h = new GameHarness();
        var first = h.Create("first");
        first.AddComponent<DeviceChange>();
        h.Step();
        h.Runtime.Destroy(first);
        h.Step();

        h.Runtime.Screen.Width = 600;
        h.StepSeconds(1f);
        Assert.Empty(m_resolutions);

        h.Create("second").AddComponent<DeviceChange>();
        h.Step();
        h.Runtime.Screen.Width = 700;
        h.StepSeconds(1f);
        // The 600 set while no watcher lived is never reported. 960 is the height the screen
        // already had, as only the width is changed here.
        Assert.Equal(new[] { new Vector2(700, 960) }, m_resolutions);
    }
}
