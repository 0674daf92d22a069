/*
 * Pins how Excerpt.Of turns outside text into a short printable form: quotes, backslashes, control
 * characters and lone surrogates come out escaped, and text that is cut states its full length.
 */
using Engine.Logging;

namespace Engine.Tests.Files;

public sealed class ExcerptTests
{
    /// <summary>
    /// With a cap of 4, the text of "abc", one emoji and "def" stops after 3 characters, because a
    /// fourth would split the surrogate pair; the length shown counts UTF-16 units, 3 + 2 + 3 = 8.
    /// </summary>
    public static TheoryData<string?, int, string> Cases => new()
    {
        // text, the most characters taken, the excerpt
        { "Level", 40, "Level" },
        { null, 40, "(none)" },
        { "line\nbreak\ttab\r", 40, @"line\nbreak\ttab\r" },
        { "say \"hi\" and 'bye' \\", 40, @"say \""hi\"" and \'bye\' \\" },
        { "\u001b[2J\u0000", 40, @"\u001b[2J\u0000" },
        { "pair \ud83d\ude00 kept", 40, "pair \ud83d\ude00 kept" },
        { "abcdefghij", 4, "abcd... (10 characters)" },
        { "abc\ud83d\ude00def", 4, "abc... (8 characters)" },
        { "\u2028\ufeff", 40, @"\u2028\ufeff" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OutsideTextIsQuotedShortAndEscaped(string? text, int max, string expected) =>
        Assert.Equal(expected, Excerpt.Of(text, max));

    [Fact]
    public void LoneSurrogatesAreEscaped()
    {
        // built here: a test case's data would lose them on its way to the test
        string text = "a" + (char)0xD800 + "b" + (char)0xDC00 + "c" + (char)0xD83D;
        Assert.Equal(@"a\ud800b\udc00c\ud83d", Excerpt.Of(text));
    }

    [Fact]
    public void AHugeTextGivesAShortExcerpt()
    {
        // Escaping doubles each line break, so the bound of 200 holds only if the text is cut.
        string excerpt = Excerpt.Of(new string('\n', 100 * 1024 * 1024));
        Assert.True(excerpt.Length < 200, excerpt);
        Assert.DoesNotContain(excerpt, char.IsControl);
    }
}
