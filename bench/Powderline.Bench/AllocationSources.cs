using System.Globalization;
using System.Text;
using Powderline.Engine.Core;

namespace Powderline.Bench;

/// <summary>
/// Finds where a frame allocates: the engine tells it which part of the frame runs and for whom
/// (a stage, a behaviour's hook, a routine step, a delayed call, a physics message), and it charges
/// the main thread's allocated bytes between two such reports to the part that ran. Nothing is
/// allocated while a frame runs (fixed arrays of references); the frames that allocated are described
/// after they end. `bench race LEVEL SECONDS sources` prints the report.
/// </summary>
public sealed class AllocationSources : IFrameProbe
{
    private const int MaxDepth = 64;
    private const int MaxCharges = 512;
    private const int MaxFramesListed = 60;

    private readonly string[] parts = new string[MaxDepth];
    private readonly Component?[] owners = new Component?[MaxDepth];
    private readonly object?[] details = new object?[MaxDepth];
    private readonly string[] chargeParts = new string[MaxCharges];
    private readonly Component?[] chargeOwners = new Component?[MaxCharges];
    private readonly object?[] chargeDetails = new object?[MaxCharges];
    private readonly long[] chargeBytes = new long[MaxCharges];
    private readonly Dictionary<string, (long Bytes, int Frames, double First)> totals = new(StringComparer.Ordinal);
    private readonly List<string> frameLines = [];
    private string stage = "host";
    private int depth;
    private int charges;
    private bool overflowed;
    private long mark;
    private int allocatingFrames;
    private long totalBytes;

    /// <summary>Bytes charged over every frame measured.</summary>
    public long TotalBytes => totalBytes;

    /// <summary>Frames that allocated anything.</summary>
    public int AllocatingFrames => allocatingFrames;

    /// <summary>Call just before the frame runs.</summary>
    public void BeginFrame()
    {
        stage = "host";
        depth = 0;
        charges = 0;
        overflowed = false;
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call just after the frame ran: charges its last part and describes the frame if it allocated.</summary>
    public long EndFrame(int frame, double raceTime)
    {
        ChargeSinceMark();
        if (charges == 0)
        {
            return 0;
        }

        long bytes = 0;
        var line = new StringBuilder();
        for (var i = 0; i < charges; i++)
        {
            bytes += chargeBytes[i];
            var what = Describe(chargeParts[i], chargeOwners[i], chargeDetails[i]);
            totals[what] = totals.TryGetValue(what, out var t) ? (t.Bytes + chargeBytes[i], t.Frames + 1, t.First) : (chargeBytes[i], 1, raceTime);
            line.Append(i == 0 ? " — " : "; ").Append(what).Append(' ').Append(chargeBytes[i].ToString(CultureInfo.InvariantCulture));
        }

        if (overflowed)
        {
            line.Append("; (more parts than the probe holds: the rest charged to the last)");
        }

        allocatingFrames++;
        totalBytes += bytes;
        if (frameLines.Count < MaxFramesListed)
        {
            frameLines.Add(string.Create(CultureInfo.InvariantCulture, $"    frame {frame} (race time {raceTime:0.00} s): {bytes} B{line}"));
        }

        return bytes;
    }

    /// <summary>The report: every allocating frame (the first ones), then every source with its bytes over the ride.</summary>
    public void Print(TextWriter output, int frames)
    {
        output.WriteLine($"  allocation sources: {allocatingFrames} of {frames} frames allocated, {totalBytes} bytes in all");
        foreach (var line in frameLines)
        {
            output.WriteLine(line);
        }

        if (allocatingFrames > frameLines.Count)
        {
            output.WriteLine($"    ... and {allocatingFrames - frameLines.Count} more frames");
        }

        output.WriteLine("  by source over the ride:");
        foreach (var (what, (bytes, count, first)) in totals.OrderByDescending(t => t.Value.Bytes))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {bytes,8} B in {count,4} frames (first at {first:0.00} s): {what}"));
        }
    }

    public void Stage(string name)
    {
        ChargeSinceMark();
        stage = name;
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Enter(string part, Component? owner, object? detail)
    {
        ChargeSinceMark();
        if (depth < MaxDepth)
        {
            parts[depth] = part;
            owners[depth] = owner;
            details[depth] = detail;
        }

        depth++;
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Leave()
    {
        ChargeSinceMark();
        if (depth > 0)
        {
            depth--;
        }

        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    private void ChargeSinceMark()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (bytes <= 0)
        {
            return;
        }

        var top = Math.Min(depth, MaxDepth) - 1;
        var part = top >= 0 ? parts[top] : stage;
        var owner = top >= 0 ? owners[top] : null;
        var detail = top >= 0 ? details[top] : null;
        for (var i = 0; i < charges; i++)
        {
            if (ReferenceEquals(chargeParts[i], part) && ReferenceEquals(chargeOwners[i], owner) && ReferenceEquals(chargeDetails[i], detail))
            {
                chargeBytes[i] += bytes;
                return;
            }
        }

        if (charges == MaxCharges)
        {
            overflowed = true;
            chargeBytes[charges - 1] += bytes;
            return;
        }

        chargeParts[charges] = part;
        chargeOwners[charges] = owner;
        chargeDetails[charges] = detail;
        chargeBytes[charges] = bytes;
        charges++;
    }

    private static string Describe(string part, Component? owner, object? detail)
    {
        var text = new StringBuilder(part);
        if (owner != null)
        {
            text.Append(' ').Append(owner.GetType().Name).Append(" on '").Append(owner.SceneObject.Name).Append('\'');
        }

        switch (detail)
        {
            case null:
                break;
            case string name:
                text.Append(' ').Append(name);
                break;
            default:
                text.Append(' ').Append(RoutineName(detail.GetType().Name));
                break;
        }

        return text.ToString();
    }

    // The compiler names a routine's step object "<Method>d__N".
    private static string RoutineName(string typeName)
    {
        var open = typeName.IndexOf('<', StringComparison.Ordinal);
        var close = typeName.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open ? typeName[(open + 1)..close] : typeName;
    }
}
