using Powderline.Content.Rig;

namespace Powderline.Replay;

/// <summary>
/// How the recorded rider looked at each fixed step, beyond where its body was: the weight of each
/// layer of the rider's pose graph (crouch, tuck, grabs, flip, fall ...), the board's stunt tip and
/// the figure's tip along the slope, one byte each, so a minute's race adds a few kilobytes once
/// packed. The ghost plays them back between steps. Replays written before looks were recorded
/// have none, and their ghost rides in the plain riding pose.
/// </summary>
public sealed class ReplayLooks
{
    /// <summary>Bytes a step: the pose graph's layers, then the board's tip, then the slope tip.</summary>
    public const int Stride = RiderPoseGraph.LayerCount + 2;

    /// <summary>Steepest slope tip a look holds, in degrees either way (the figure never tips further).</summary>
    public const float MaxTipDegrees = 63.5f;

    private const int BoardColumn = RiderPoseGraph.LayerCount;
    private const int TipColumn = RiderPoseGraph.LayerCount + 1;

    private byte[] data;
    private int count;

    public ReplayLooks(int capacity = 0)
    {
        data = new byte[Math.Max(capacity, 0) * Stride];
    }

    private ReplayLooks(byte[] data, int count)
    {
        this.data = data;
        this.count = count;
    }

    /// <summary>Steps recorded.</summary>
    public int Count => count;

    /// <summary>Looks made of bytes laid out step by step (as <see cref="CopyBytes"/> gives them).</summary>
    public static ReplayLooks FromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length % Stride != 0)
        {
            throw new ArgumentException($"looks come in steps of {Stride} bytes; {bytes.Length} bytes is not a whole number of steps", nameof(bytes));
        }

        return new ReplayLooks(bytes, bytes.Length / Stride);
    }

    /// <summary>
    /// Adds one step: the pose graph's layer weights (0 to 1), the board's tip (-1 back stunt to 1
    /// front stunt) and the slope tip in degrees. Values out of range are clamped, non-numbers read as 0.
    /// </summary>
    public void Add(ReadOnlySpan<float> layerWeights, float boardTip, float slopeTipDegrees)
    {
        if (layerWeights.Length != RiderPoseGraph.LayerCount)
        {
            throw new ArgumentException($"a look holds {RiderPoseGraph.LayerCount} layer weights, not {layerWeights.Length}", nameof(layerWeights));
        }

        if ((count + 1) * Stride > data.Length)
        {
            Array.Resize(ref data, Math.Max(Stride * 64, data.Length * 2));
        }

        var at = count * Stride;
        for (var i = 0; i < layerWeights.Length; i++)
        {
            data[at + i] = Quantize(layerWeights[i], 0f, 1f, 255f, 0);
        }

        data[at + BoardColumn] = Quantize(boardTip, -1f, 1f, 127f, 127);
        data[at + TipColumn] = Quantize(slopeTipDegrees, -MaxTipDegrees, MaxTipDegrees, 2f, 127);
        count++;
    }

    /// <summary>The weight of pose layer <paramref name="layer"/> at <paramref name="step"/>, 0 to 1.</summary>
    public float Weight(int step, int layer)
    {
        if ((uint)layer >= RiderPoseGraph.LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer));
        }

        return Byte(step, layer) / 255f;
    }

    /// <summary>The board's stunt tip at <paramref name="step"/>: -1 a full back stunt, 1 a full front stunt.</summary>
    public float BoardTip(int step) => (Byte(step, BoardColumn) - 127) / 127f;

    /// <summary>How far the figure was tipped along the slope at <paramref name="step"/>, in degrees (nose down positive).</summary>
    public float SlopeTipDegrees(int step) => (Byte(step, TipColumn) - 127) / 2f;

    /// <summary>Byte <paramref name="column"/> (0 to <see cref="Stride"/> - 1) of a step, as the file stores it.</summary>
    public byte Byte(int step, int column)
    {
        if ((uint)step >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(step), $"step {step} of {count}");
        }

        return data[(step * Stride) + column];
    }

    /// <summary>A copy of the recorded bytes, step by step, exactly <see cref="Count"/> steps long.</summary>
    public byte[] CopyBytes() => data.AsSpan(0, count * Stride).ToArray();

    private static byte Quantize(float value, float min, float max, float scale, int zero)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, min, max) : 0f;
        return (byte)Math.Clamp((int)MathF.Round(v * scale) + zero, 0, 255);
    }
}
