/*
 * Checks the binary replay format from both sides. Sample builds a file in memory whose bytes are
 * read back for the round trip, and are then cut, patched or randomly overwritten for the damage
 * tests. Hostile and its helpers Run, Hash and Repeat write records by hand, to make files that
 * claim more than a replay may hold. Bad input has to end in a ReplayFormatException whose message
 * tells the cause. The loading tests apply the same rule to paths that are missing or lead to
 * something other than a regular file.
 */
using System.Buffers.Binary;
using Engine.Replay;

namespace Engine.Tests.Replay;

public sealed class ReplayFormatTests
{
    /// <summary>
    /// The runs add up to 40 + 1 + 200 + 3 = 244 frames, and FrameCount has to agree, since the
    /// reader compares the two. An event and a hash stand at frame 244, one past the last frame
    /// played, so that edge is covered as well.
    /// </summary>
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
        // Two events share frame 20, so the round trip also shows that their order is kept.
        file.Events.Add(new ReplayEvent(20, ReplayEventKind.Resume));
        file.Events.Add(new ReplayEvent(20, ReplayEventKind.Click, "HUD/WinScreen/ContinueButton"));
        file.Events.Add(new ReplayEvent(244, ReplayEventKind.ClickBeforeFrame, "HUD/Row#1/Button"));
        file.Hashes.Add(new StateHashRecord(0, [new("hero", 1), new("random", ulong.MaxValue)]));
        // The name "late" first appears here and is used again in the next record, so a name has
        // to be stored where it is first met and found again afterwards.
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
        // The runs cover frames 0-39, 40, 41-240 and 241-243. These lookups probe the edges
        // between them, and frame 244, past the last run, gives the default input.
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
        // The length is a 7-bit encoded number, so 3600 frames take two bytes.
        file.Runs.Add(new InputRun(FrameInput.Steady(1f, 0f), 3600));
        file.FrameCount = 3600;
        Assert.True(file.ToBytes().Length < 40, $"{file.ToBytes().Length} bytes");
    }

    /// <summary>
    /// Each row edits the bytes of Sample. Its end record is three bytes: the tag, then 244 as a
    /// 7-bit encoded number, 0xF4 0x01. That is why the rows cut or insert at ^3. The last row
    /// writes 0x90 0x01 over the count, which reads as 0x10 + 128 = 144.
    /// </summary>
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

    /// <summary>
    /// Overwrites the two version bytes at offset 4 in a clone, so the caller's array stays as it
    /// was.
    /// </summary>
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
        // The full length is left out because it reads without error. The cut just before the end
        // record has to say "truncated" too, besides naming the missing end record.
        for (int length = 0; length < good.Length; length++)
        {
            ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(good[..length], "cut.rpl"));
            Assert.True(e.Message.Contains("truncated", StringComparison.Ordinal) || e.Message.Contains("not a replay file", StringComparison.Ordinal), e.Message);
        }

        // The fixed seed gives the same damage on each run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            byte[] bad = (byte[])good.Clone();
            int flips = 1 + random.Next(4);
            for (int f = 0; f < flips; f++)
            {
                // Offsets 0 to 5, up to the end of the version field, are left alone. Damage there
                // would be refused at once and the records behind it would not be tried.
                bad[6 + random.Next(bad.Length - 6)] = (byte)random.Next(256);
            }

            try
            {
                // Some damage still reads as a valid file, for example a changed hash value, so no
                // exception is required. An exception of another type is not caught and fails the
                // test.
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
        // The cases need mkfifo and the Linux device files; on other systems the test returns
        // early and passes.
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
                        // The pipe has to exist before Load looks at the path, or the message
                        // would be that of a missing file.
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
                    // The remaining case is itself a path, /dev/urandom, and is used as it stands.
                    path = what;
                    break;
            }

            // Opening a pipe that has no writer can block, and reading /dev/zero has no end. Load
            // therefore runs on another thread, and a hang becomes a TimeoutException after ten
            // seconds.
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
            // The cap is inclusive: 5000 bytes pass a cap of 5000, and the same file fails one of
            // 4096.
            Assert.Equal(5000, ReplaySource.ReadAtMost(path, 5000).Length);
            ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplaySource.ReadAtMost(path, 4096));
            Assert.Contains("more than 4096 bytes", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The count rows go one past a cap, so a cap moved up by one would be noticed. In the first
    /// row a 15-byte run record claims 2^30 frames; the reader refuses it because no state hash
    /// backs them. The second row shows that a gap between two hashes is limited too. Files are
    /// built by delegates, so the large ones are made when their case runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> HostileFiles() => new()
    {
        // what the file claims, the file, what the message says
        { "2^30 frames in 39 bytes", () => Hostile(w => Run(w, 1 << 30), 1 << 30), "it claims 1073741824 frames, but its last state hash is at frame 0" },
        { "a hash long after the last", () => Hostile(w => { Hash(w, 0, 1); Run(w, 700); Hash(w, 700, 1, known: true); }, 700), "no state hash between frames 0 and 700" },
        { "more events than a replay holds", () => Hostile(w => Repeat(w, ReplayFormat.MAX_EVENTS + 1, [ReplayFormat.EVENT, 0, (byte)ReplayEventKind.Pause]), 0), $"more than {ReplayFormat.MAX_EVENTS} events" },
        { "more hashes than a replay holds", () => Hostile(w => { for (int i = 0; i <= ReplayFormat.MAX_HASHES; i++) { w.Write(ReplayFormat.HASH); w.Write7BitEncodedInt64(i); w.Write((byte)0); } }, 0), $"more than {ReplayFormat.MAX_HASHES} state hashes" },
        { "more runs than a replay holds", () => Hostile(w => Repeat(w, ReplayFormat.MAX_RUNS + 1, [ReplayFormat.RUN, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0]), 0), $"more than {ReplayFormat.MAX_RUNS} input runs" },
        { "more hash parts than a replay holds", () => Hostile(w => Hash(w, 0, ReplayFormat.MAX_HASH_PARTS + 1), 0), $"more than {ReplayFormat.MAX_HASH_PARTS} parts" },
        { "a long button path", () => Hostile(w => { w.Write(ReplayFormat.EVENT); w.Write((byte)0); w.Write((byte)ReplayEventKind.Click); w.Write(new string('b', ReplayFormat.MAX_NAME_BYTES + 1)); }, 0), "a click's button path is 4097 bytes long, more than 4096" },
        { "too many part names", () => Hostile(w => { w.Write(ReplayFormat.HASH); w.Write((byte)0); w.Write7BitEncodedInt64(ReplayFormat.MAX_NAMES + 1); for (int i = 0; i <= ReplayFormat.MAX_NAMES; i++) { w.Write7BitEncodedInt64(i); w.Write("p" + i); w.Write(0UL); } }, 0), "more than 4096 different names" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AFileClaimingMoreThanAReplayHoldsIsRefused(string what, Func<byte[]> file, string message)
    {
        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(file(), "hostile.rpl"));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void ClicksOnOneButtonShareOnePath()
    {
        byte[] bytes = Hostile(w =>
        {
            Hash(w, 0, 1);
            for (int i = 0; i < 3; i++)
            {
                w.Write(ReplayFormat.EVENT);
                w.Write((byte)0);
                w.Write((byte)ReplayEventKind.Click);
                w.Write("HUD/Button");
            }
        }, 0);
        ReplayFile file = ReplayFile.Read(bytes, "clicks.rpl");
        // Same compares references: equal paths have to be one string instance, so many clicks on
        // a button do not hold many copies of its path.
        Assert.Same(file.Events[0].Path, file.Events[2].Path);
    }

    // the header of an empty replay, the records the case writes, and an end record counting these frames
    private static byte[] Hostile(Action<BinaryWriter> records, long frames)
    {
        byte[] empty = new ReplayFile(new ReplayHeader()).ToBytes();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // An empty replay ends in a two-byte end record, the tag and a count of 0. It is dropped
        // here so that records can follow the header.
        w.Write(empty.AsSpan(0, empty.Length - 2));
        records(w);
        w.Write(ReplayFormat.END);
        // The count is written as given and not derived from the records, so a case may make the
        // two disagree.
        w.Write7BitEncodedInt64(frames);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Writes one run with both stick values at 0. The frame count is 7-bit encoded, so 2^30 takes
    /// five bytes and the whole record 1 + 5 + 1 + 8 = 15.
    /// </summary>
    private static void Run(BinaryWriter w, long frames)
    {
        w.Write(ReplayFormat.RUN);
        w.Write7BitEncodedInt64(frames);
        w.Write((byte)0);
        w.Write(0f);
        w.Write(0f);
    }

    /// <summary>
    /// Writes a state hash whose parts all use name index 0. An index is followed by its name the
    /// first time the file uses it and by the value alone afterwards. So known must be false for
    /// the first hash of a file and true for later ones, or the reader would take name bytes for a
    /// value or the reverse.
    /// </summary>
    private static void Hash(BinaryWriter w, long frame, int parts, bool known = false)
    {
        w.Write(ReplayFormat.HASH);
        w.Write7BitEncodedInt64(frame);
        w.Write7BitEncodedInt64(parts);
        w.Write((byte)0);
        if (!known)
        {
            w.Write("time");
        }

        w.Write(0UL);
        for (int i = 1; i < parts; i++)
        {
            w.Write((byte)0);
            w.Write(0UL);
        }
    }

    private static void Repeat(BinaryWriter w, int times, byte[] record)
    {
        for (int i = 0; i < times; i++)
        {
            w.Write(record);
        }
    }

    [Fact]
    public void JoystickValuesOutsideTheirRangeAreRefused()
    {
        var file = new ReplayFile(new ReplayHeader());
        // NaN compares false with both -1 and 1, so a range check written as "below -1 or above 1"
        // would let it through.
        file.Runs.Add(new InputRun(FrameInput.Steady(float.NaN, 0f), 1));
        file.FrameCount = 1;
        ReplayFormatException e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(file.ToBytes(), "nan.rpl"));
        Assert.Contains("horizontal value NaN is not in -1..1", e.Message);
    }
}
