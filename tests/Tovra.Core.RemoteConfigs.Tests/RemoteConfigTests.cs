/*
 * Checks how RemoteConfig finds the fields marked with RemoteFloatField, lists them as key and
 * text, and sets them from text that arrives under a key. Each test builds one of the small nested
 * configs at the end of the class, calls GetRemappedData, GetConfigJson or SetJsonToConfig on it,
 * and compares the result or the field itself. Parsing depends on the current culture, so the
 * tests that set a value do it through Under, which fixes the culture for that one call.
 */
using System.Globalization;
using Tovra.Core.RemoteConfigs;

namespace Tovra.Core.RemoteConfigs.Tests;

public sealed class RemoteConfigTests
{
    [Fact]
    public void TheDefaultCooldownIsListedAsOneLine()
    {
        var config = new AdSettings();

        Assert.Equal(new Dictionary<string, string> { ["interstitial_timeout"] = "30.0" }, config.GetRemappedData());
        Assert.Equal("interstitial_timeout - 30.0 \n", config.GetConfigJson());
    }

    /// <summary>
    /// An unknown key, a key in another letter case, or a refused text leaves the default 30. The
    /// upper limit is inclusive: 1e9 equals Max and is stored, while 1e30 is a finite float above
    /// it and 1e39 is beyond the range of a float. No Min is set here, so -15 passes.
    /// </summary>
    [Theory]
    [InlineData("interstitial_timeout", "45", 45f)]
    [InlineData("interstitial_timeout", " -1.5e1 ", -15f)]
    [InlineData("interstitial_timeout", "forty-five", 30f)]
    [InlineData("interstitial_timeout", "", 30f)]
    [InlineData("Interstitial_Timeout", "45", 30f)]
    [InlineData("banner_timeout", "45", 30f)]
    [InlineData("interstitial_timeout", "NaN", 30f)]
    [InlineData("interstitial_timeout", "Infinity", 30f)]
    [InlineData("interstitial_timeout", "-Infinity", 30f)]
    [InlineData("interstitial_timeout", "1e39", 30f)]
    [InlineData("interstitial_timeout", "1e30", 30f)]
    [InlineData("interstitial_timeout", "1e9", 1e9f)]
    public void SettingAKeyParsesTheTextOrLeavesTheFieldAlone(string key, string text, float expected)
    {
        var config = new AdSettings();

        Under(CultureInfo.InvariantCulture, () => config.SetJsonToConfig(key, text));

        Assert.Equal(expected, config.InterstitialTimeout);
    }

    /// <summary>
    /// With the comma as decimal separator the point only groups digits, so "2.5" loses its point
    /// and reads as 25, and "1.000,5" reads as 1000.5.
    /// </summary>
    [Theory]
    [InlineData("2,5", 2.5f)]
    [InlineData("2.5", 25f)]
    [InlineData("1.000,5", 1000.5f)]
    public void ParsingFollowsTheCurrentCulture(string text, float expected)
    {
        // InvariantCulture is read-only; the clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        var config = new AdSettings();

        Under(comma, () => config.SetJsonToConfig("interstitial_timeout", text));

        Assert.Equal(expected, config.InterstitialTimeout);
    }

    [Fact]
    public void AFailedParseGivesZero()
    {
        Assert.False(new RemoteFloatField("k").TryParse("x", out object value));
        Assert.Equal(0f, value);
        // The text parses to 0.5 but lies below Min, and the caller still gets zero rather than
        // the refused number.
        Assert.False(new RemoteFloatField("k") { Min = 1f }.TryParse("0.5", out value));
        Assert.Equal(0f, value);
    }

    [Fact]
    public void TwoFieldsWithOneKeyFailTheListingButAreBothSet()
    {
        // Both fields claim "speed": a listing cannot hold one key twice and throws, while setting
        // goes on past the first match.
        var config = new Twins();

        Assert.Throws<ArgumentException>(() => config.GetRemappedData());
        Assert.Throws<ArgumentException>(() => config.GetConfigJson());

        Under(CultureInfo.InvariantCulture, () => config.SetJsonToConfig("speed", "7"));
        Assert.Equal((7f, 7f), (config.First, config.Second));
    }

    [Fact]
    public void OnlyMarkedInstanceFieldsOfEveryAccessTakePart()
    {
        // The static field "s" and the field without the attribute are absent; public, protected
        // and private instance fields are present.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1.0", ["b"] = "2.0", ["c"] = "3.0" }, new Mixed().GetRemappedData());
        Assert.Empty(new Unmarked().GetRemappedData());
        Assert.Equal(string.Empty, new Unmarked().GetConfigJson());
    }

    private static void Under(CultureInfo culture, Action action)
    {
        CultureInfo old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            action();
        }
        finally
        {
            // Restored even when the action throws, so a failure cannot carry the culture into
            // later code on this thread.
            CultureInfo.CurrentCulture = old;
        }
    }

    // The cool-down is private to the base class, as in the ad settings: it still takes part for a subclass.
    private abstract class AdSettingsBase : RemoteConfig
    {
        /// <summary>
        /// Reflection on a subclass does not return private fields of its base, so the search has
        /// to visit the base types too.
        /// </summary>
        [RemoteFloatField("interstitial_timeout", Max = 1e9f)]
        private float m_interstitialTimeout = 30f;

        public float InterstitialTimeout => m_interstitialTimeout;
    }

    private sealed class AdSettings : AdSettingsBase
    {
    }

    private sealed class Twins : RemoteConfig
    {
        [RemoteFloatField("speed")]
        public float First = 1f;

        [RemoteFloatField("speed")]
        public float Second = 2f;
    }

    private class Mixed : RemoteConfig
    {
        [RemoteFloatField("s")]
        public static float Shared = 9f;

        [RemoteFloatField("a")]
        public float A = 1f;

        [RemoteFloatField("b")]
        protected float m_b = 2f;

        [RemoteFloatField("c")]
        private float m_c = 3f;

        public float Unmarked = 4f;

        public float C => m_c;
    }

    private sealed class Unmarked : RemoteConfig
    {
        public float Speed = 1f;
    }
}
