/*
 * Runs the command line and the game in process and checks what they leave behind: printed text,
 * exit codes, a replay, a log and an icon. One test compares the places that show the version with
 * GameVersion.Text; the other writes the icon to a usable path, then to a blocked one. Both work
 * in a temp folder named with a fresh GUID, and finally blocks delete it and restore the
 * process-wide state they changed.
 */
using Engine.Logging;
using Engine.Replay;
using Ringfence.Game;

namespace Ringfence.App.Tests;

public sealed class ReleaseVersionTests
{
    [Fact]
    public void TheVersionOptionTheReportTheReplayHeaderAndTheLogsFirstLineNameTheSameBuild()
    {
        // the version comes from the build, whole and without the commit, so two builds of it play each other's replays
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", GameVersion.Text);

        var said = new StringWriter();
        // With --version the parser writes the answer itself and returns null instead of options.
        Assert.Null(CommandLine.Parse(["--version"], said, TextWriter.Null, out int exitCode));
        Assert.Equal(0, exitCode);
        Assert.Equal($"Ringfence {GameVersion.Text}", said.ToString().Trim());
        var usage = new StringWriter();
        CommandLine.Parse(["--help"], usage, TextWriter.Null, out _);
        Assert.Matches(@"\n  --version +Show", usage.ToString());

        string dir = Path.Combine(Path.GetTempPath(), "ringfence-version-" + Guid.NewGuid().ToString("N"));
        string? stateBefore = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        // The variable belongs to the whole process, so the old value is kept for the finally
        // block; restoring null removes it again.
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(dir, "state"));
        try
        {
            string replay = Path.Combine(dir, "run.rpl");
            var stdout = new StringWriter();
            // Preferences go under data and state under state, so the checks below can tell which
            // folder received the log.
            AppOptions options = CommandLine.Parse(["--headless", "--frames", "3", "--report", "--prefs", Path.Combine(dir, "data", "prefs.json"), "--record", replay], TextWriter.Null, TextWriter.Null, out _)!;
            Assert.Equal(0, GameApp.Run(options, stdout));

            Assert.Contains($"\"version\":\"{GameVersion.Text}\"", stdout.ToString(), StringComparison.Ordinal);
            Assert.Equal(GameVersion.Text, ReplayFile.Load(replay).Header.GameVersion);

            // the log is in the state folder, no longer beside the preference file
            string log = Path.Combine(dir, "state", "ringfence", LogFile.NAME);
            // Splitting in two at the first "] " drops the line's prefix: "[x] Ringfence 1.2.0 ("
            // leaves "Ringfence 1.2.0 (".
            Assert.StartsWith($"Ringfence {GameVersion.Text} (", File.ReadLines(log).First().Split("] ", 2)[1], StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(dir, "data", LogFile.NAME)));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", stateBefore);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WriteIconMakesASquarePngAndAnUnwritablePathIsAnErrorNamingIt()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ringfence-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            string png = Path.Combine(dir, "icons", "ringfence.png");
            Assert.Equal(0, GameApp.Run(new AppOptions { WriteIconPath = png }, TextWriter.Null));
            byte[] bytes = File.ReadAllBytes(png);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // the IHDR chunk: width and height, big-endian, right after the signature and the chunk's length and name
            Assert.Equal(GameApp.ICON_FILE_SIZE, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            // Height starts at byte 20: 8 of signature, 4 of length, 4 of name, 4 of width.
            Assert.Equal(GameApp.ICON_FILE_SIZE, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));

            // a path under a file cannot be made
            string blocked = Path.Combine(png, "icon.png");
            var error = new StringWriter();
            TextWriter before = Console.Error;
            // Run is handed only an output writer, so its error text is caught by redirecting
            // Console.Error.
            Console.SetError(error);
            try
            {
                // Relies on the first run having left a file at png; the failure must come back as
                // exit code 1, not as an exception.
                Assert.Equal(1, GameApp.Run(new AppOptions { WriteIconPath = blocked }, TextWriter.Null));
            }
            finally
            {
                Console.SetError(before);
            }

            Assert.Contains(blocked, error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
