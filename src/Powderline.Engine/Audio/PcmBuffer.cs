namespace Powderline.Engine.Audio;

/// <summary>
/// A clip's samples as 16-bit steps of one size for the whole clip: half the memory of 32-bit
/// floats. The step is 1/32768 of full scale, or larger for a clip louder than that, so nothing
/// is clipped; the rounding sits 96 dB under full scale, below what the 16-bit sound device
/// itself can play. Immutable once made; read by the audio system and the mixing thread alike.
/// </summary>
internal sealed class PcmBuffer
{
    private const float StepsPerFullScale = 32768f;

    public static readonly PcmBuffer Empty = new([], 1f / StepsPerFullScale);

    private PcmBuffer(short[] data, float step)
    {
        Data = data;
        Step = step;
    }

    /// <summary>Interleaved samples in steps of <see cref="Step"/>.</summary>
    public short[] Data { get; }

    /// <summary>What one step is worth (a sample is <c>Data[i] * Step</c>).</summary>
    public float Step { get; }

    public int Length => Data.Length;

    public float this[int index] => Data[index] * Step;

    /// <summary>
    /// <paramref name="samples"/> rounded to the nearest step. A sample that is not a number (a
    /// fault in whatever made it) becomes silence rather than noise over the whole clip.
    /// </summary>
    public static PcmBuffer From(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return Empty;
        }

        // 16 bits hold 32,767 steps up and 32,768 down: the step is 1/32768 unless the clip's
        // loudest sample up or down needs a larger one to fit.
        float up = 0f, down = 0f;
        foreach (var s in samples)
        {
            if (float.IsFinite(s))
            {
                up = MathF.Max(up, s);
                down = MathF.Max(down, -s);
            }
        }

        var step = MathF.Max(1f / StepsPerFullScale, MathF.Max(up / short.MaxValue, down / StepsPerFullScale));
        var perStep = 1.0 / step;
        var data = GC.AllocateUninitializedArray<short>(samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            data[i] = float.IsFinite(s) ? (short)Math.Clamp(Math.Round(s * perStep), short.MinValue, short.MaxValue) : (short)0;
        }

        return new PcmBuffer(data, step);
    }

    /// <summary>The samples as floats (a copy, for tools and tests).</summary>
    public float[] ToFloats()
    {
        var copy = new float[Data.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = Data[i] * Step;
        }

        return copy;
    }
}
