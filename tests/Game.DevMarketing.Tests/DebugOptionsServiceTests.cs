/*
 * Checks how DebugOptionsService turns a container's public members into options, passes on its
 * change events and shows system information. The tests build their own service instances, so they
 * leave the shared one alone. The nested Options class is the probe container, and its Raise
 * method fires a change event without changing a value.
 */
using System.ComponentModel;
using Engine.Debug;

namespace Ringfence.Game.DevMarketing.Tests;

public sealed class DebugOptionsServiceTests
{
    [Fact]
    public void ContainersAreListenedToUntilRemoved()
    {
        var service = new DebugOptionsService();
        var options = new Options();
        service.AddOptionContainer(options);
        // The second add of the same container must have no effect, or its options would be listed
        // twice and each event reported twice.
        service.AddOptionContainer(options);
        var changed = new List<string>();
        service.OptionChanged += o => changed.Add(o.Name);

        Assert.Equal(new[] { "Speed/Default", "Name/Names", "Reset/Default" }, Describe(service));
        Assert.False(service.Find(options, "Name")!.CanWrite);

        options.Raise("Speed");
        // An empty property name means by .NET convention that all properties changed, so Speed
        // and Name are reported but the action Reset is not.
        options.Raise(string.Empty);
        Assert.Equal(new[] { "Speed", "Speed", "Name" }, changed);

        service.Find(options, "Reset")!.Invoke();
        Assert.Equal(0, options.Speed);

        Assert.True(service.RemoveOptionContainer(options));
        options.Raise("Speed");
        Assert.Empty(service.Options);
        // The count is still 3 because the Speed event raised after the removal did not reach the
        // service's listeners.
        Assert.Equal(3, changed.Count);
    }

    [Fact]
    public void SystemInformationIsReadEachTimeItIsShown()
    {
        var service = new DebugOptionsService();
        string version = "1.0";
        // The lambda captures the variable and not its text, so the later change to "2.0" shows
        // only if the service calls it on reading.
        service.AddSystemInfo("Analytics", "AppsFlyer", () => version);
        // A getter that throws must not break the list; its exception type name in angle brackets
        // becomes the value.
        service.AddSystemInfo("Analytics", "Broken", () => throw new InvalidOperationException());

        version = "2.0";

        Assert.Equal("2.0", service.SystemInformation[0].Value);
        Assert.Equal("<InvalidOperationException>", service.SystemInformation[1].Value);
    }

    private static string[] Describe(DebugOptionsService service)
    {
        var result = new List<string>();
        foreach (DebugOption o in service.Options)
        {
            result.Add($"{o.Name}/{o.Category}");
        }

        return result.ToArray();
    }

    private sealed class Options : INotifyPropertyChanged
    {
        public event PropertyChangedEventHandler? PropertyChanged;

        public int Speed { get; set; } = 3;

        /// <summary>
        /// Carries a category and has no setter, which covers a named group and a read-only option
        /// at once.
        /// </summary>
        [Category("Names")]
        public string Name => "probe";

        public void Reset() => Speed = 0;

        public void Raise(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));

        // not an option: it takes an argument
        public void Set(int value) => Speed = value;
    }
}
