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
                log.Info("On Collision ", "Enemy");
            }

            string[] lines = File.ReadAllLines(path);
            string[] expected = ["[Info] started", "[Warning] " + new string('w', 3000), "[Error] stopped", "[Info] On Collision Enemy"];
            Assert.Equal(expected.Length, lines.Length);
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
    public void ATwoPartLineIsKeptAndHeardWhole()
    {
        var log = new Log(console: false, capture: true);
        var heard = new List<string>();
        log.Written += e => heard.Add(e.Message);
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
