/*
 * Turns a finished recording into replay bytes and back, with no state kept between calls. Going
 * out, ToBytes has WriteBody lay the fields into memory, compresses that, and puts the mark,
 * format, length and checksum in front. Coming in, Read loads the file and FromBytes checks those
 * same front fields in turn, unpacks through ReadCapped and hands the result to ReadBody. The body
 * carries no field names or tags, so WriteBody and ReadBody, and likewise WriteLooks and
 * ReadLooks, must name the same fields in the same order and widths.
 */
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Text;
using Powderline.Engine.Clock;
using Powderline.Engine.Storage;
using Powderline.Rider;

namespace Powderline.Replay;

/// <summary>
/// The replay file: an 8-byte mark, the format version, the length and a 64-bit checksum of the
/// payload, then the payload compressed with Brotli. Inside, the header and then the recording in
/// columns (all frame times, all read values, every pose's x, ...), which compress far better
/// than rows. Reading is defensive: a size cap on the file and on what it unpacks to, every count
/// checked against what is left, and any fault a <see cref="ReplayFileException"/> with a plain
/// message, never a crash.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this game writes: 2 added the rider's looks after the poses.</summary>
    public const ushort FormatVersion = 2;

    /// <summary>The oldest format still read (its runs have no looks; their ghost rides in the plain pose).</summary>
    public const ushort OldestReadableFormat = 1;

    /// <summary>Largest replay file read (an hour at 240 frames a second fits well inside).</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Largest payload a file may unpack to.</summary>
    public const long MaxPayloadBytes = 256L * 1024 * 1024;

    /// <summary>
    /// The front-field offsets in FromBytes are all counted from this array's length, so the format
    /// number sits at byte 8, the length at 10, the checksum at 14 and the payload at 22.
    /// </summary>
    private static readonly byte[] Magic = "PWDRPLAY"u8.ToArray();

    /// <summary>The version of this build of the game, as replay headers carry it.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static byte[] ToBytes(ReplayRecording recording) => ToBytes(recording, FormatVersion);

    /// <summary>The file in <paramref name="format"/>: this game's, or an older one it still reads (what an earlier build wrote).</summary>
    internal static byte[] ToBytes(ReplayRecording recording, ushort format)
    {
        if (format is < OldestReadableFormat or > FormatVersion)
        {
            throw new ArgumentOutOfRangeException(nameof(format), $"format {format} is not one this game writes");
        }

        using var body = new MemoryStream();
        // Disposing the writer flushes it, and leaveOpen keeps the memory stream usable for the
        // compression step below.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w, recording, format);
        }

        using var packed = new MemoryStream();
        // The Brotli stream has to be closed before packed is read, because closing it writes the
        // last compressed block; leaveOpen keeps packed alive past that.
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Writing left the position at the end, so without this rewind CopyTo would copy
            // nothing.
            body.Position = 0;
            body.CopyTo(brotli);
        }

        var payload = packed.ToArray();
        using var file = new MemoryStream(payload.Length + 32);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(format);
            w.Write((uint)payload.Length);
            // The checksum is taken over the compressed bytes, which lets FromBytes test them
            // before it unpacks anything. It does not cover the mark, format or length in front.
            w.Write(Checksum(payload));
            w.Write(payload);
        }

        return file.ToArray();
    }

    /// <summary>Reads and checks a replay file; any problem is a <see cref="ReplayFileException"/> saying what is wrong.</summary>
    public static ReplayRecording Read(string path, bool requireThisVersion = true)
    {
        // Regular files only, and never more than the cap read into memory.
        switch (DataFile.TryReadBytes(path, (int)MaxFileBytes, out var bytes, out var error))
        {
            case DataFileResult.Missing:
                throw new ReplayFileException($"there is no replay file '{path}'");
            case DataFileResult.Failed:
                throw new ReplayFileException($"'{path}' {error}");
        }

        // Reached for any result other than Missing or Failed, with the whole file already in
        // memory.
        return FromBytes(bytes, requireThisVersion);
    }

    /// <summary>
    /// Checks run from the outside in: mark, format, length, checksum, unpacking, fields, and last
    /// the game version. Each one relies on those before it, so the first failure decides which
    /// message the player sees.
    /// </summary>
    public static ReplayRecording FromBytes(byte[] bytes, bool requireThisVersion = true)
    {
        // The 14 bytes after the mark are 2 for the format, 4 for the length and 8 for the
        // checksum. Anything under 22 bytes is refused here, which keeps the fixed-offset reads
        // below inside the array.
        if (bytes.Length < Magic.Length + 14 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            throw new ReplayFileException("not a Powderline replay (the file does not start with a replay's mark)");
        }

        var format = BitConverter.ToUInt16(bytes, Magic.Length);
        if (format is < OldestReadableFormat or > FormatVersion)
        {
            throw new ReplayFileException($"the replay has file format {format}; this game reads formats {OldestReadableFormat} to {FormatVersion}");
        }

        var length = BitConverter.ToUInt32(bytes, Magic.Length + 2);
        var sum = BitConverter.ToUInt64(bytes, Magic.Length + 6);
        var start = Magic.Length + 14;
        // The length must match exactly, so both a cut file and one with bytes added at the end
        // are refused before the checksum is worked out.
        if (length != bytes.Length - start)
        {
            throw new ReplayFileException($"the replay is truncated or padded (it should hold {length} bytes of data, it holds {bytes.Length - start})");
        }

        var payload = bytes.AsSpan(start);
        if (Checksum(payload) != sum)
        {
            throw new ReplayFileException("the replay is damaged (its checksum does not match its contents)");
        }

        byte[] body;
        try
        {
            using var packed = new MemoryStream(bytes, start, bytes.Length - start, writable: false);
            using var brotli = new BrotliStream(packed, CompressionMode.Decompress);
            // Going over the cap raises a ReplayFileException, which the filter below does not
            // list, so its own message reaches the caller instead of the general "does not
            // unpack".
            body = ReadCapped(brotli, MaxPayloadBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            throw new ReplayFileException("the replay is damaged (its data does not unpack)", e);
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(body, writable: false), Encoding.UTF8);
            var recording = ReadBody(r, format);
            // ReadBody stops after the last field it knows. Bytes beyond that mean the writer and
            // reader disagree about the layout, even if every value read so far looked valid.
            if (r.BaseStream.Position != r.BaseStream.Length)
            {
                throw new ReplayFileException("the replay is damaged (data left over after the recording)");
            }

            // The game version is stored inside the packed body, so it can only be compared once
            // everything has been read. Passing false skips this test alone; the format range and
            // the damage checks still apply.
            if (requireThisVersion && recording.Header.GameVersion != CurrentGameVersion)
            {
                throw new ReplayFileException($"the replay was recorded by Powderline {recording.Header.GameVersion}; this is Powderline {CurrentGameVersion}, which cannot replay it exactly");
            }

            return recording;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            // Short reads, malformed numbers and ReadBody's own FormatExceptions all arrive here
            // and become one kind of exception. The ReplayFileExceptions thrown inside the try are
            // not in the filter and pass through unwrapped.
            throw new ReplayFileException("the replay is damaged (" + e.Message + ")", e);
        }
    }

    /// <summary>
    /// The order of these writes is the file format. A new field needs a higher FormatVersion and a
    /// test on format, as the looks have at the end, or files already written would be misread from
    /// that point on.
    /// </summary>
    private static void WriteBody(BinaryWriter w, ReplayRecording rec, ushort format)
    {
        var h = rec.Header;
        w.Write(h.GameVersion);
        w.Write(h.Level);
        w.Write(h.LevelName);
        w.Write(h.Rider);
        w.Write(h.Board);
        w.Write(h.RiderLook);
        w.Write(h.BoardLook);
        w.Write(h.Seed);
        w.Write(h.FixedDeltaTime);
        w.Write(h.MaxFrameDelta);
        w.Write(h.MaxFixedStepsPerFrame);
        var c = h.ClockAtStart;
        w.Write(c.FrameTime);
        w.Write(c.FixedTime);
        w.Write(c.RealTime);
        w.Write(c.Accumulator);
        w.Write(c.FrameCount);
        w.Write(c.FixedStepCount);
        w.Write(c.Scale);
        var f = h.Flags;
        // Packs six flags into one byte, GamePause in the lowest bit. With only IsAir and IsCenter
        // set the byte is 2 + 16 = 18, which Flags takes apart again.
        w.Write((byte)((f.GamePause ? 1 : 0) | (f.IsAir ? 2 : 0) | (f.IsFrontFly ? 4 : 0) | (f.IsBackFly ? 8 : 0) | (f.IsCenter ? 16 : 0) | (f.SecondCam ? 32 : 0)));
        w.Write(h.Outcome);
        w.Write(h.TimeMs);
        w.Write(h.Coins);
        w.Write(h.AirScore);
        w.Write(h.EndFrame);
        w.Write(h.PhysicsHash);
        w.Write(h.Fingerprint);
        w.Write(h.RecordedAt);

        w.Write7BitEncodedInt(rec.Channels.Count);
        foreach (var name in rec.Channels)
        {
            w.Write(name);
        }

        var frames = rec.Frames;
        w.Write7BitEncodedInt(frames.Count);
        foreach (var fr in frames)
        {
            w.Write(fr.RealDelta);
        }

        foreach (var fr in frames)
        {
            w.Write(fr.Held);
        }

        // Only the counts are stored, not FirstRead or FirstCommand, since ReadBody rebuilds those
        // by adding up. This requires the recording's reads and commands to lie in frame order
        // with no gaps between frames.
        foreach (var fr in frames)
        {
            w.Write7BitEncodedInt(fr.ReadCount);
        }

        foreach (var fr in frames)
        {
            w.Write7BitEncodedInt(fr.CommandCount);
        }

        foreach (var rd in rec.Reads)
        {
            w.Write(rd.Channel);
        }

        foreach (var rd in rec.Reads)
        {
            w.Write(rd.Value);
        }

        // Unlike the reads, commands are written whole, one after another: kind, argument, then
        // the count of reads before it.
        foreach (var cmd in rec.Commands)
        {
            w.Write((byte)cmd.Command);
            w.Write(cmd.Argument);
            w.Write7BitEncodedInt(cmd.ReadsBefore);
        }

        w.Write7BitEncodedInt(rec.Poses.Count);
        for (var axis = 0; axis < 7; axis++)
        {
            foreach (var p in rec.Poses)
            {
                w.Write(Component(p, axis));
            }
        }

        if (format >= 2)
        {
            WriteLooks(w, rec.Looks);
        }
    }

    /// <summary>The looks as a count of steps, then column by column (every step's first layer, ...), which packs best.</summary>
    private static void WriteLooks(BinaryWriter w, ReplayLooks? looks)
    {
        // Missing looks are written as a count of 0 and no columns, which ReadLooks turns back
        // into null. The pose count is not repeated, only compared on reading.
        var steps = looks?.Count ?? 0;
        w.Write7BitEncodedInt(steps);
        for (var column = 0; column < ReplayLooks.Stride; column++)
        {
            for (var i = 0; i < steps; i++)
            {
                w.Write(looks!.Byte(i, column));
            }
        }
    }

    /// <summary>
    /// Reads the looks' columns and turns them back into one run of bytes per step. A count of 0
    /// gives null; any other count must equal the number of poses, since a look belongs to each
    /// pose.
    /// </summary>
    private static ReplayLooks? ReadLooks(BinaryReader r, int poseCount)
    {
        var remaining = r.BaseStream.Length - r.BaseStream.Position;
        var steps = Count(r, remaining, ReplayLooks.Stride, "looks");
        if (steps == 0)
        {
            return null;
        }

        if (steps != poseCount)
        {
            throw new FormatException($"it has looks for {steps} steps and poses for {poseCount}");
        }

        var columns = r.ReadBytes(steps * ReplayLooks.Stride);
        var bytes = new byte[columns.Length];
        for (var column = 0; column < ReplayLooks.Stride; column++)
        {
            for (var i = 0; i < steps; i++)
            {
                // Swaps columns back to rows. With 3 steps, the byte for step 1 in column 2 is
                // found at 2 * 3 + 1 = 7 and goes to Stride + 2.
                bytes[(i * ReplayLooks.Stride) + column] = columns[(column * steps) + i];
            }
        }

        return ReplayLooks.FromBytes(bytes);
    }

    private static ReplayRecording ReadBody(BinaryReader r, ushort format)
    {
        // An initializer assigns its members in the order written, so these lines must keep
        // WriteBody's order; rearranging them would read the wrong bytes into each property. The
        // same holds for the ClockState arguments, which are evaluated left to right.
        var header = new ReplayHeader
        {
            GameVersion = r.ReadString(),
            Level = r.ReadInt32(),
            LevelName = r.ReadString(),
            Rider = r.ReadInt32(),
            Board = r.ReadInt32(),
            RiderLook = r.ReadInt32(),
            BoardLook = r.ReadInt32(),
            Seed = r.ReadInt32(),
            FixedDeltaTime = r.ReadSingle(),
            MaxFrameDelta = r.ReadSingle(),
            MaxFixedStepsPerFrame = r.ReadInt32(),
            ClockAtStart = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadInt64(), r.ReadSingle()),
            Flags = Flags(r.ReadByte()),
            Outcome = r.ReadString(),
            TimeMs = r.ReadInt32(),
            Coins = r.ReadInt32(),
            AirScore = r.ReadInt32(),
            EndFrame = r.ReadInt32(),
            PhysicsHash = r.ReadUInt64(),
            Fingerprint = r.ReadUInt64(),
            RecordedAt = r.ReadString(),
        };

        var remaining = r.BaseStream.Length - r.BaseStream.Position;
        // One byte is the least a name can take, the length prefix of an empty string.
        var channels = new string[Count(r, remaining, 1, "channels")];
        for (var i = 0; i < channels.Length; i++)
        {
            channels[i] = r.ReadString();
        }

        remaining = r.BaseStream.Length - r.BaseStream.Position;
        // A frame takes at least 11 bytes: 8 for its length in seconds, 1 for Held, and 1 for each
        // of its two counts. 100 frames therefore need 1,100 bytes left, which is checked before
        // any array is allocated.
        var frameCount = Count(r, remaining, 11, "frames");
        var deltas = new double[frameCount];
        for (var i = 0; i < frameCount; i++)
        {
            deltas[i] = r.ReadDouble();
            // Refuses NaN, infinities and negative lengths; a frame of zero length is allowed.
            if (!double.IsFinite(deltas[i]) || deltas[i] < 0)
            {
                throw new FormatException($"frame {i} has an impossible length {deltas[i]}");
            }
        }

        var held = new bool[frameCount];
        for (var i = 0; i < frameCount; i++)
        {
            held[i] = r.ReadBoolean();
        }

        var readCounts = new int[frameCount];
        // Summed as long so that many large counts cannot wrap round to a small total and slip
        // under the size check below.
        long reads = 0;
        for (var i = 0; i < frameCount; i++)
        {
            readCounts[i] = r.Read7BitEncodedInt();
            reads += readCounts[i];
        }

        var commandCounts = new int[frameCount];
        long commands = 0;
        for (var i = 0; i < frameCount; i++)
        {
            commandCounts[i] = r.Read7BitEncodedInt();
            commands += commandCounts[i];
        }

        remaining = r.BaseStream.Length - r.BaseStream.Position;
        // A read takes 5 bytes (channel 1, value 4) and a command at least 3 (kind, argument and a
        // one-byte count). 10 reads and 2 commands thus need 56 bytes left. Passing this also
        // keeps the cast of reads to int further down within range.
        if (reads < 0 || commands < 0 || (reads * 5) + (commands * 3) > remaining)
        {
            throw new FormatException($"the frames list {reads} reads and {commands} commands, more than the file holds");
        }

        var frames = new ReplayFrame[frameCount];
        int firstRead = 0, firstCommand = 0;
        for (var i = 0; i < frameCount; i++)
        {
            // Running totals give each frame its place in the shared lists. Read counts of 2, 0
            // and 3 give first reads of 0, 2 and 2, so a frame without reads points at where the
            // next one starts.
            frames[i] = new ReplayFrame(deltas[i], held[i], firstRead, readCounts[i], firstCommand, commandCounts[i]);
            firstRead += readCounts[i];
            firstCommand += commandCounts[i];
        }

        var readChannels = r.ReadBytes((int)reads);
        var readList = new ReplayRead[reads];
        for (var i = 0; i < reads; i++)
        {
            // Channels are named by index into the list read earlier; with 3 channels only 0 to 2
            // are accepted.
            if (readChannels[i] >= channels.Length)
            {
                throw new FormatException($"read {i} names channel {readChannels[i]} of {channels.Length}");
            }

            readList[i] = new ReplayRead(readChannels[i], r.ReadSingle());
        }

        var commandList = new ReplayCommand[commands];
        for (var i = 0; i < commands; i++)
        {
            var command = r.ReadByte();
            // StuntUp is taken as the highest command value, so a kind numbered above it would be
            // refused until this bound moves too.
            if (command > (byte)RaceCommand.StuntUp)
            {
                throw new FormatException($"command {i} is of an unknown kind {command}");
            }

            var argument = r.ReadByte();
            var readsBefore = r.Read7BitEncodedInt();
            if (readsBefore < 0)
            {
                throw new FormatException($"command {i} comes after {readsBefore} reads");
            }

            commandList[i] = new ReplayCommand((RaceCommand)command, argument, readsBefore);
        }

        remaining = r.BaseStream.Length - r.BaseStream.Position;
        // A pose is seven floats of 4 bytes, 28 in all.
        var poseCount = Count(r, remaining, 28, "poses");
        var columns = new float[7][];
        for (var axis = 0; axis < 7; axis++)
        {
            columns[axis] = new float[poseCount];
            for (var i = 0; i < poseCount; i++)
            {
                columns[axis][i] = r.ReadSingle();
            }
        }

        var poses = new ReplayPose[poseCount];
        for (var i = 0; i < poseCount; i++)
        {
            poses[i] = new ReplayPose(new Vector3(columns[0][i], columns[1][i], columns[2][i]), new Quaternion(columns[3][i], columns[4][i], columns[5][i], columns[6][i]));
        }

        // Format 1 ends after the poses, so trying to read looks from it would run past the end.
        var looks = format >= 2 ? ReadLooks(r, poseCount) : null;
        // EndFrame is an index into the frames, so this also refuses a replay with no frames at
        // all: even 0 is not below 0.
        if (header.EndFrame < 0 || header.EndFrame >= frameCount)
        {
            throw new FormatException($"the run is said to end in frame {header.EndFrame} of {frameCount}");
        }

        return new ReplayRecording(header, channels, frames, readList, commandList, poses, looks);
    }

    /// <summary>
    /// Reads a count and refuses it if that many items, at bytesEach as their smallest size, could
    /// not fit in what is left. This keeps a damaged count from causing a huge allocation. The
    /// product is worked out as long because 100,000,000 poses at 28 bytes would overflow an int.
    /// </summary>
    private static int Count(BinaryReader r, long remaining, int bytesEach, string what)
    {
        var n = r.Read7BitEncodedInt();
        if (n < 0 || (long)n * bytesEach > remaining)
        {
            throw new FormatException($"it lists {n} {what}, more than the file holds");
        }

        return n;
    }

    /// <summary>
    /// Undoes the packing in WriteBody; the two top bits are ignored.
    /// </summary>
    private static ReplayHeader.RunFlags Flags(byte b) => new((b & 1) != 0, (b & 2) != 0, (b & 4) != 0, (b & 8) != 0, (b & 16) != 0, (b & 32) != 0);

    /// <summary>
    /// The axis numbers fix the order of the pose columns, and ReadBody rebuilds position from
    /// columns 0 to 2 and rotation from 3 to 6.
    /// </summary>
    private static float Component(ReplayPose p, int axis) => axis switch
    {
        0 => p.Position.X,
        1 => p.Position.Y,
        2 => p.Position.Z,
        3 => p.Rotation.X,
        4 => p.Rotation.Y,
        5 => p.Rotation.Z,
        _ => p.Rotation.W,
    };

    /// <summary>
    /// Unpacks piece by piece because the final size is unknown until the stream ends. The test
    /// comes before each write, so the buffer never holds more than the cap, and a payload of
    /// exactly cap bytes is still accepted.
    /// </summary>
    private static byte[] ReadCapped(Stream stream, long cap)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > cap)
            {
                throw new ReplayFileException($"the replay holds more than {cap} bytes; it is refused");
            }

            buffer.Write(chunk, 0, n);
        }

        return buffer.ToArray();
    }

    /// <summary>FNV-1a, 64 bits.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        // Empty data returns this starting value unchanged. The multiplication below is meant to
        // wrap at 64 bits, and the order, xor first and then multiply, is part of the result:
        // changing either would make existing replays fail their check.
        var h = 14695981039346656037UL;
        foreach (var b in data)
        {
            h ^= b;
            h *= 1099511628211UL;
        }

        return h;
    }
}
