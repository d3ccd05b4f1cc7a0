/*
 * Checks that a replay file survives writing and reading, and that damaged or foreign ones are
 * refused with a reason. Damaged makes each kind of bad file from the fixture's good bytes, and
 * Damages pairs its name with the text the refusal must contain. The last theory sends bad paths
 * through the real command line and expects an exit code and an error line instead of an
 * exception. The temporary folder holds those files and is deleted after each test case.
 */
using Powderline.Desktop;
using Powderline.Replay;

namespace Powderline.Tests.Game.Replay;

/// <summary>A replay file that is not a good one of this version is refused with a message that says why, never a crash.</summary>
public sealed class ReplayFileTests(RecordedRunFixture run) : IClassFixture<RecordedRunFixture>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("powderline-replay-file-").FullName;

    [Fact]
    public void AWrittenReplay_ReadsBackAsTheSameRecording()
    {
        var back = ReplayFile.FromBytes(run.Bytes);

        Assert.Equal(run.Recording.Header, back.Header);
        Assert.Equal(run.Recording.Channels, back.Channels);
        Assert.Equal(run.Recording.Frames, back.Frames);
        Assert.Equal(run.Recording.Reads, back.Reads);
        Assert.Equal(run.Recording.Commands, back.Commands);
        Assert.Equal(run.Recording.Poses.Count, back.Poses.Count);
        // Poses are compared through SameAs, pair by pair. Zip stops at the shorter list, which is
        // why the counts are checked first.
        Assert.True(run.Recording.Poses.Zip(back.Poses).All(p => p.First.SameAs(p.Second)));
        Assert.True(run.Bytes.Length < 200_000, $"a replay of a minute's run takes {run.Bytes.Length} bytes");
    }

    /// <summary>
    /// The first value selects a case in Damaged, the second is part of the expected message. A
    /// name without a case of its own, such as "garbage inside", falls to the default there, so a
    /// misspelt one would too.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "truncated", "truncated" },
        { "one byte flipped", "damaged (its checksum" },
        { "not a replay", "not a Powderline replay" },
        { "empty", "not a Powderline replay" },
        { "another format", "file format 9" },
        { "a newer format", "file format 3; this game reads formats 1 to 2" },
        { "garbage inside", "damaged (its data does not unpack)" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFile_IsRefused_WithAMessageSayingWhy(string damage, string expected)
    {
        var bytes = Damaged(run.Bytes, damage);

        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(bytes));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void AReplayOfAnotherGameVersion_IsRefused_NamingBothVersions()
    {
        var foreign = run.Recording with { Header = run.Recording.Header with { GameVersion = "0.9.0+old" } };

        // Writing a foreign version succeeds; the refusal comes from reading, which demands the
        // current version unless told otherwise.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(ReplayFile.ToBytes(foreign)));
        Assert.Contains("recorded by Powderline 0.9.0+old", e.Message);
        Assert.Contains(ReplayFile.CurrentGameVersion, e.Message);

        // The ghost may still ride it: its poses need no simulation.
        Assert.Equal("0.9.0+old", ReplayFile.FromBytes(ReplayFile.ToBytes(foreign), requireThisVersion: false).Header.GameVersion);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("folder")]
    [InlineData("truncated")]
    [InlineData("foreign")]
    public void TheCommandLine_RefusesABadReplayFile_WithExitCode6(string kind)
    {
        // The "missing" kind has no case below, so nothing is created at this path.
        var path = Path.Combine(folder, "bad.replay");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "truncated":
                File.WriteAllBytes(path, Damaged(run.Bytes, "truncated"));
                break;
            case "foreign":
                File.WriteAllBytes(path, ReplayFile.ToBytes(run.Recording with { Header = run.Recording.Header with { GameVersion = "0.9.0+old" } }));
                break;
        }

        var error = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the launch throws or the exit code is wrong.
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            var code = CommandLine.Build(GameLauncher.Run).Parse(["--headless", "--replay", path, "--data-dir", folder]).Invoke();
            Assert.Equal(ReplayVerdict.RefusedExitCode, code);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains("--replay: '" + path + "' cannot be played:", error.ToString());
    }

    private static byte[] Damaged(byte[] good, string damage)
    {
        // Works on a clone because the good bytes belong to the fixture and later tests read them.
        var bytes = (byte[])good.Clone();
        switch (damage)
        {
            case "truncated":
                return bytes[..(bytes.Length * 2 / 3)];
            case "one byte flipped":
                // Flips a single bit halfway through the file and keeps the length, so only the
                // checksum can tell.
                bytes[bytes.Length / 2] ^= 0x40;
                return bytes;
            case "not a replay":
                return "{\"ints\":{}}\n"u8.ToArray().Concat(new byte[64]).ToArray();
            case "empty":
                return [];
            case "another format":
                // Byte 8 holds the format number, which the refusal message quotes.
                bytes[8] = 9;
                return bytes;
            case "a newer format":
                bytes[8] = 3;
                return bytes;
            default:
                // Random payload with a checksum that matches it: the data itself is not Brotli.
                var payload = new byte[5000];
                new Random(4).NextBytes(payload);
                // The layout is a 22-byte header and then the payload: the first ten bytes are
                // taken from the good file, the payload length goes in at 10 and the checksum at
                // 14. With 5000 payload bytes the file is 5022 long, and both header values match
                // it, so the reader gets as far as unpacking.
                var file = new byte[22 + payload.Length];
                bytes.AsSpan(0, 10).CopyTo(file);
                BitConverter.GetBytes((uint)payload.Length).CopyTo(file, 10);
                BitConverter.GetBytes(ReplayFile.Checksum(payload)).CopyTo(file, 14);
                payload.CopyTo(file, 22);
                return file;
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
