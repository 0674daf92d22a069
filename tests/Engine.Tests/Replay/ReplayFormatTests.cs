using System.Buffers.Binary;
using Engine.Replay;

namespace Engine.Tests.Replay;

public sealed class ReplayFormatTests
{
    private static ReplayFile Sample()
    {
        var file = new ReplayFile(new ReplayHeader
        {
            GameVersion = "1.2.3+abc",
            Seed = 0xDEADBEEF,
            Preferences = "{\"ints\":{\"Level\":2},\"floats\":{},\"strings\":{\"name\":\"ünï\"}}",
            Scene = "Level",
            ScreenWidth = 540,
            ScreenHeight = 960,
        });
        file.Runs.Add(new InputRun(FrameInput.Steady(0f, 0f), 40));
        file.Runs.Add(new InputRun(new FrameInput(0.25f, -1f, 0f, 0f, 0), 1));
        file.Runs.Add(new InputRun(FrameInput.Steady(0.25f, -1f, keys: 0b1001), 200));
        file.Runs.Add(new InputRun(FrameInput.Steady(-0f, 1f), 3));
        file.Events.Add(new ReplayEvent(12, ReplayEventKind.Pause));
        file.Events.Add(new ReplayEvent(20, ReplayEventKind.Resume));
        file.Events.Add(new ReplayEvent(20, ReplayEventKind.Click, "HUD/WinScreen/ContinueButton"));
        file.Events.Add(new ReplayEvent(244, ReplayEventKind.ClickBeforeFrame, "HUD/Row#1/Button"));
        file.Hashes.Add(new StateHashRecord(0, [new("hero", 1), new("random", ulong.MaxValue)]));
        file.Hashes.Add(new StateHashRecord(60, [new("hero", 2), new("random", 3), new("late", 4)]));
        file.Hashes.Add(new StateHashRecord(244, [new("late", 5)]));
        file.FrameCount = 244;
        return file;
    }

    [Fact]
    public void AFileReadsBackAsItWasWritten()
    {
        ReplayFile file = Sample();
        ReplayFile back = ReplayFile.Read(file.ToBytes(), "sample.rpl");

        Assert.Equal(file.Header, back.Header);
        Assert.Equal(file.Runs, back.Runs);
        Assert.Equal(file.Events, back.Events);
        Assert.Equal(244, back.FrameCount);
        Assert.Equal(file.Hashes.Count, back.Hashes.Count);
        for (int i = 0; i < file.Hashes.Count; i++)
        {
            Assert.Equal(file.Hashes[i].Frame, back.Hashes[i].Frame);
            Assert.Equal(file.Hashes[i].Parts, back.Hashes[i].Parts);
        }

        // -0 stays -0: the replay hands the game the very bits it saw
        Assert.True(float.IsNegative(back.Runs[3].Input.Horizontal));
        Assert.Equal(new FrameInput(0.25f, -1f, 0f, 0f, 0), back.InputAt(40));
        Assert.Equal(0b1001u, back.InputAt(41).Keys);
        Assert.Equal(0b1001u, back.InputAt(240).Keys);
        Assert.Equal(1f, back.InputAt(243).Vertical);
        Assert.Equal(default, back.InputAt(244));
    }

    [Fact]
    public void RunsAreCompact()
    {
        // a minute of one held direction is one run: header plus a few bytes
        var file = new ReplayFile(new ReplayHeader());
        file.Runs.Add(new InputRun(FrameInput.Steady(1f, 0f), 3600));
        file.FrameCount = 3600;
        Assert.True(file.ToBytes().Length < 40, $"{file.ToBytes().Length} bytes");
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty file", _ => [], "not a replay file" },
        { "bad magic", b => [(byte)'X', .. b[1..]], "not a replay file" },
        { "other version", b => WithVersion(b, 2), "format version 2, and this build reads version 1 only" },
        { "cut after the header", b => b[..30], "truncated at byte 30" },
        { "end record missing", b => b[..^3], "the end record is missing" },
        { "trailing bytes", b => [.. b, 0, 0], "2 bytes follow the end record" },
        { "unknown record", b => [.. b[..^3], 0x55, .. b[^3..]], "unknown record tag 0x55" },
        { "frame count disagrees", b => [.. b[..^2], 0x90, 0x01], "the end record counts 144 frames but the runs hold 244" },
    };

    private static byte[] WithVersion(byte[] bytes, ushort version)
    {
        byte[] copy = (byte[])bytes.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(4), version);
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsAClearError(string what, Func<byte[], byte[]> damage, string message)
    {
        byte[] bytes = damage(Sample().ToBytes());
        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes, "run.rpl"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("Replay 'run.rpl': ", e.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void EveryTruncationAndRandomDamageIsAReplayFormatErrorNeverACrash()
    {
        byte[] good = Sample().ToBytes();
        for (int length = 0; length < good.Length; length++)
        {
            ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(good[..length], "cut.rpl"));
            Assert.True(e.Message.Contains("truncated", StringComparison.Ordinal) || e.Message.Contains("not a replay file", StringComparison.Ordinal), e.Message);
        }

        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            byte[] bad = (byte[])good.Clone();
            int flips = 1 + random.Next(4);
            for (int f = 0; f < flips; f++)
            {
                bad[6 + random.Next(bad.Length - 6)] = (byte)random.Next(256);
            }

            try
            {
                ReplayFile.Read(bad, "fuzz.rpl");
            }
            catch (ReplayFormatException)
            {
                // a clear error is what a damaged file should give
            }
        }
    }

    [Fact]
    public void AMissingFileIsAReplayFormatError()
    {
        string path = Path.Combine(Path.GetTempPath(), $"no-such-{Guid.NewGuid():N}.rpl");
        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
        Assert.Contains("there is no such file", e.Message);
    }

    public static TheoryData<string, string> NotReplayFiles() => new()
    {
        // what stands at the path, what the message says
        { "a named pipe", "it is a named pipe" },
        { "a link to /dev/zero", "it is a device" },
        { "/dev/urandom", "it is a device" },
        { "a folder", "it is a folder" },
    };

    [Theory]
    [MemberData(nameof(NotReplayFiles))]
    public async Task OnlyARegularFileIsReadAndNeverForLong(string what, string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string dir = Path.Combine(Path.GetTempPath(), $"replay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "game.rpl");
            switch (what)
            {
                case "a named pipe":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                    {
                        mkfifo.WaitForExit();
                    }

                    break;
                case "a link to /dev/zero":
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "a folder":
                    Directory.CreateDirectory(path);
                    break;
                default:
                    path = what;
                    break;
            }

            ReplayFormatException e = await Task.Run(() => Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path))).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Contains(message, e.Message);
            Assert.StartsWith($"Replay '{Path.GetFileName(path)}': ", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void NoMoreThanTheCapIsRead()
    {
        string path = Path.Combine(Path.GetTempPath(), $"replay-{Guid.NewGuid():N}.rpl");
        File.WriteAllBytes(path, new byte[5000]);
        try
        {
            Assert.Equal(5000, ReplaySource.ReadAtMost(path, 5000).Length);
            ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplaySource.ReadAtMost(path, 4096));
            Assert.Contains("more than 4096 bytes", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void JoystickValuesOutsideTheirRangeAreRefused()
    {
        var file = new ReplayFile(new ReplayHeader());
        file.Runs.Add(new InputRun(FrameInput.Steady(float.NaN, 0f), 1));
        file.FrameCount = 1;
        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(file.ToBytes(), "nan.rpl"));
        Assert.Contains("horizontal value NaN is not in -1..1", e.Message);
    }
}
