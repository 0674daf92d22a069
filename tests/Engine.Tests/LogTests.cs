/*
 * Exercises Log through its outputs: an attached file or stream, the error console, the captured
 * entries and the Written event. The tests cover the line format, two-part messages, the console
 * threshold and outputs that fail, where the log gives up the broken one and goes on with the
 * rest. Tests that replace Console.Error, which the whole process shares, restore it in a finally
 * block.
 */
using Engine.Logging;

namespace Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void FileLinesCarryTheTimeLevelAndMessage()
    {
        // The random folder does not exist yet, so attaching the file has to create it; the
        // finally block deletes it whole.
        string path = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}", "game.log");
        try
        {
            // The log is disposed before the file is read, so the test asks only for what is on
            // disk after closing.
            using (var log = new Log(console: false))
            {
                log.AttachFile(path);
                log.Info("started");
                // A message this long shows that lines are neither cut nor wrapped.
                log.Warning(new string('w', 3000));
                log.Error("stopped");
                log.Info("On Collision ", "Enemy");
            }

            string[] lines = File.ReadAllLines(path);
            string[] expected = ["[Info] started", "[Warning] " + new string('w', 3000), "[Error] stopped", "[Info] On Collision Enemy"];
            Assert.Equal(expected.Length, lines.Length);
            for (int i = 0; i < lines.Length; i++)
            {
                // The time contains no space, so the first one splits the line into a time that
                // parses and the rest, such as "[Info] started".
                int space = lines[i].IndexOf(' ');
                Assert.True(DateTime.TryParse(lines[i][..space], out _), lines[i]);
                Assert.Equal(expected[i], lines[i][(space + 1)..]);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void ATwoPartLineIsKeptAndHeardWhole()
    {
        var log = new Log(console: false, capture: true);
        var heard = new List<string>();
        log.Written += e => heard.Add(e.Message);
        // The parts are joined as they are: the space comes from the end of the first one.
        log.Info("On Collision ", "Chicken");
        Assert.True(log.Contains(LogLevel.Info, "On Collision Chicken"));
        Assert.Equal(["On Collision Chicken"], heard);
    }

    [Fact]
    public void ConsoleLinesStartAtTheConsoleLevel()
    {
        TextWriter before = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            // Made after the swap, so the log finds the capturing writer in Console.Error.
            var log = new Log { ConsoleLevel = LogLevel.Warning };
            log.Info("quiet");
            log.Warning("heard");
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal("[Warning] heard" + Environment.NewLine, captured.ToString());
    }

    /// <summary>
    /// Three ways to fail: a device that refuses writes, a stream that throws from the first write,
    /// and one that is closed after a good line.
    /// </summary>
    public static TheoryData<string> BrokenFiles() => new() { "/dev/full", "a full disk", "a closed file" };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ALogFileThatCannotBeWrittenStopsWithOneWarningAndTheConsoleGoesOn(string file)
    {
        // Systems without this device return early and count the case as passed.
        if (file == "/dev/full" && !File.Exists(file))
        {
            return;
        }

        TextWriter before = Console.Error;
        var console = new StringWriter();
        Console.SetError(console);
        try
        {
            using var log = new Log(capture: true);
            // With int.MaxValue the stream never fails by count, only by being closed, which
            // raises ObjectDisposedException and not IOException.
            var stream = new BrokenStream(failAfter: file == "a closed file" ? int.MaxValue : 0);
            if (file == "/dev/full")
            {
                log.AttachFile(file);
            }
            else
            {
                log.AttachFile(stream, "game.log");
                if (file == "a closed file")
                {
                    log.Info("first");
                    stream.Close();
                }
            }

            for (int i = 0; i < 5; i++)
            {
                log.Info("line " + i);
                log.Error("trouble " + i);
            }

            // Ten lines follow the failure, yet there is one warning in all, so the log reports
            // the loss once and does not repeat it for each line.
            LogEntry stopped = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
            Assert.Contains("stopped", stopped.Message, StringComparison.Ordinal);
            Assert.Contains(file == "/dev/full" ? file : "game.log", stopped.Message, StringComparison.Ordinal);
            Assert.Equal(5, log.ErrorCount);
            string[] lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines, l => l.StartsWith("[Warning]", StringComparison.Ordinal));
            Assert.Contains("[Error] trouble 4", lines);
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void AConsoleThatCannotBeWrittenGoesQuiet()
    {
        TextWriter before = Console.Error;
        // Without AutoFlush the text would stay in the writer's buffer and the failing Write would
        // not be reached.
        Console.SetError(new StreamWriter(new BrokenStream(failAfter: 0)) { AutoFlush = true });
        try
        {
            var log = new Log(capture: true);
            log.Error("nobody hears this");
            log.Warning("nor this");
            Assert.Equal(2, log.Entries.Count);
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>A stream that takes a number of writes, then fails each one as a full disk does.</summary>
    private sealed class BrokenStream(int failAfter) : MemoryStream
    {
        private int m_writes;

        /// <summary>
        /// Both overloads go through one counter, so it does not matter which of them a writer
        /// calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The count before this write is compared: failAfter 0 fails the first write, and 1
            // would let one through.
            if (m_writes++ >= failAfter)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }
    }
}
