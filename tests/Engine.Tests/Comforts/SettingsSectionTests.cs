/*
 * Checks switches declared in named sections of PlayerSettings: a real change reaches the Changed
 * event and Version, and CopyFrom carries their values across.
 */
using Engine.Settings;

namespace Engine.Tests.Comforts;

public sealed class SettingsSectionTests
{
    [Fact]
    public void ASwitchChangeIsAChangeOfTheSettingsAndDeclaringTwiceGivesTheSameSwitch()
    {
        var settings = new PlayerSettings();
        int changes = 0;
        settings.Changed += _ => changes++;
        SettingsSwitch hints = settings.Section("game").Switch("hints", true);
        // The second declaration offers another default, yet the existing switch is returned.
        Assert.Same(hints, settings.Section("game").Switch("hints", false));
        Assert.Single(settings.Sections);

        int version = settings.Version;
        // Assigning the value it already has must raise neither the event nor the version.
        hints.Value = true;
        Assert.Equal((0, version), (changes, settings.Version));
        hints.Value = false;
        Assert.Equal(1, changes);
        Assert.True(settings.Version > version);
    }

    [Fact]
    public void CopyingSettingsTakesTheSectionsAlong()
    {
        var from = new PlayerSettings();
        from.Section("game").Switch("hints", true).Value = false;
        var into = new PlayerSettings();
        // Declared before the copy, so CopyFrom must update this same object and leave its default
        // alone.
        SettingsSwitch declared = into.Section("game").Switch("hints", true);

        into.CopyFrom(from);

        Assert.False(declared.Value);
        Assert.True(declared.DefaultValue);
    }
}
