using Engine.Logging;

namespace Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void FileLinesCarryTheTimeLevelAndMessage()
    {
        string path = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}", "game.log");
        try
        {
            using (var log = new Log(console: false))
            {
                log.AttachFile(path);
                log.Info("started");
                log.Warning(new string('w', 3000));
                log.Error("stopped");
            }

            string[] lines = File.ReadAllLines(path);
            Assert.Equal(3, lines.Length);
            string[] expected = ["[Info] started", "[Warning] " + new string('w', 3000), "[Error] stopped"];
            for (int i = 0; i < lines.Length; i++)
            {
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
    public void ConsoleLinesStartAtTheConsoleLevel()
    {
        TextWriter before = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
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
}
