/*
 * Checks that LogFile.DefaultPath follows XDG_STATE_HOME when it holds an absolute path, and
 * otherwise uses the state folder under the user's home.
 */
using Engine.Logging;

namespace Engine.Tests;

public sealed class LogFileTests
{
    [Theory]
    [InlineData("/tmp/state", "/tmp/state/ringfence/ringfence.log")]
    [InlineData(null, "~/.local/state/ringfence/ringfence.log")]
    [InlineData("", "~/.local/state/ringfence/ringfence.log")]
    [InlineData("relative/state", "~/.local/state/ringfence/ringfence.log")]
    public void TheLogLivesInTheXdgStateFolder(string? stateHome, string expected)
    {
        string? before = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", stateHome);
        try
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), LogFile.DefaultPath());
        }
        finally
        {
            // The variable belongs to the whole process, so it is put back even when the assertion
            // fails; null removes it again.
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", before);
        }
    }
}
