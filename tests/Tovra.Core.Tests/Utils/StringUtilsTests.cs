/*
 * Pins down the text helpers: short number formats with K and M, PascalCase to kebab-case, and
 * removal of a prefix or suffix. Number formats depend on the current culture, so those calls run
 * inside Cultures.Under with a named culture.
 */
using Tovra.Core.Utils;

namespace Tovra.Core.Tests.Utils;

public sealed class StringUtilsTests
{
    /// <summary>
    /// The unit is chosen before rounding: 999999 is below a million, so it becomes 999.999K, which
    /// two decimals show as 1000.00K. Negative values stay unshortened, as -5000 shows.
    /// </summary>
    [Theory]
    [InlineData(999L, "invariant", "999")]
    [InlineData(1000L, "invariant", "1.00K")]
    [InlineData(1500L, "invariant", "1.50K")]
    [InlineData(999999L, "invariant", "1000.00K")]
    [InlineData(1000000L, "invariant", "1.00M")]
    [InlineData(2500000L, "invariant", "2.50M")]
    [InlineData(-5000L, "invariant", "-5000")]
    [InlineData(999L, "comma", "999")]
    [InlineData(1500L, "comma", "1,50K")]
    [InlineData(999999L, "comma", "1000,00K")]
    [InlineData(1000000L, "comma", "1,00M")]
    [InlineData(-5000L, "comma", "-5000")]
    public void FormatsThousandsAndMillionsInTheCurrentCulture(long value, string culture, string expected)
    {
        Assert.Equal(expected, Cultures.Under(Cultures.ByName(culture), () => value.ToFormatedValue()));
        // The int overload must agree with the long one. The guard keeps the cast from wrapping
        // for a row outside the int range.
        if (value is >= int.MinValue and <= int.MaxValue)
        {
            Assert.Equal(expected, Cultures.Under(Cultures.ByName(culture), () => ((int)value).ToFormatedValue()));
        }
    }

    /// <summary>
    /// 2.9 gives 2 where rounding would give 3, and -2.9 gives -2 where flooring would give -3.
    /// </summary>
    [Theory]
    [InlineData("invariant")]
    [InlineData("comma")]
    public void DoublesAreTruncatedTowardZeroFirst(string culture)
    {
        Assert.Equal("2", Cultures.Under(Cultures.ByName(culture), () => 2.9.ToFormatedValue()));
        Assert.Equal("-2", Cultures.Under(Cultures.ByName(culture), () => (-2.9).ToFormatedValue()));
        Assert.Equal(culture == "comma" ? "1,50K" : "1.50K", Cultures.Under(Cultures.ByName(culture), () => 1500.99.ToFormatedValue()));
    }

    /// <summary>
    /// In a run of capitals the last one starts the next word when a small letter follows:
    /// HTMLParser splits before the P, and ABc before the B. Null comes back as null.
    /// </summary>
    [Theory]
    [InlineData("PascalCase", "pascal-case")]
    [InlineData("HTMLParser", "html-parser")]
    [InlineData("myValue", "my-value")]
    [InlineData("ABc", "a-bc")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void PascalToKebabCase(string? text, string? expected) => Assert.Equal(expected, StringUtils.PascalToKebabCase(text));

    /// <summary>
    /// A match must sit at the very end and agree in case. A suffix equal to the whole text leaves
    /// an empty string, while an empty or longer suffix changes nothing.
    /// </summary>
    [Theory]
    [InlineData("PlayerView", "View", "Player")]
    [InlineData("PlayerView", "view", "PlayerView")]
    [InlineData("PlayerView", "Player", "PlayerView")]
    [InlineData("PlayerView", "", "PlayerView")]
    [InlineData("View", "View", "")]
    [InlineData("ew", "View", "ew")]
    public void RemoveSuffix(string text, string suffix, string expected) => Assert.Equal(expected, StringUtils.RemoveSuffix(text, suffix));

    /// <summary>
    /// Mirrors the suffix rules at the start of the text.
    /// </summary>
    [Theory]
    [InlineData("PlayerView", "Player", "View")]
    [InlineData("PlayerView", "player", "PlayerView")]
    [InlineData("PlayerView", "View", "PlayerView")]
    [InlineData("PlayerView", "", "PlayerView")]
    [InlineData("Pl", "Player", "Pl")]
    public void RemovePrefix(string text, string prefix, string expected) => Assert.Equal(expected, StringUtils.RemovePrefix(text, prefix));

    /// <summary>
    /// Passing a comparison replaces the case-sensitive matching seen in the rows above.
    /// </summary>
    [Fact]
    public void TheComparisonCanBeChosen()
    {
        Assert.Equal("Player", StringUtils.RemoveSuffix("PlayerView", "VIEW", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("View", StringUtils.RemovePrefix("PlayerView", "PLAYER", StringComparison.OrdinalIgnoreCase));
    }
}
