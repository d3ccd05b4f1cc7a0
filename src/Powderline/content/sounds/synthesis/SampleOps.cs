using System.Runtime.CompilerServices;
namespace Powderline.Content.Sounds.Synthesis;

/// <summary>Mixing, measuring and shaping whole sample buffers.</summary>
internal static class SampleOps
{
    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> from <paramref name="offset"/>; what runs past the end is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Span<float> target, ReadOnlySpan<float> source, int offset, float gain)
    {
        if (offset >= target.Length)
        {
            return;
        }

        var count = Math.Min(source.Length, target.Length - offset);
        var destination = target.Slice(offset, count);
        for (var i = 0; i < count; i++)
        {
            destination[i] += source[i] * gain;
        }
    }

    /// <summary>Adds <paramref name="source"/> at <paramref name="offset"/> into a loop: what runs past the end comes in again at the start.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(Span<float> loop, ReadOnlySpan<float> source, int offset, float gain)
    {
        var length = loop.Length;
        var position = ((offset % length) + length) % length;
        var remaining = source.Length;
        var read = 0;
        while (remaining > 0)
        {
            var count = Math.Min(remaining, length - position);
            var destination = loop.Slice(position, count);
            var slice = source.Slice(read, count);
            for (var i = 0; i < count; i++)
            {
                destination[i] += slice[i] * gain;
            }

            read += count;
            remaining -= count;
            position = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }

        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Mean(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0;
        }

        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s;
        }

        return sum / samples.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Scales so the loudest sample is <paramref name="target"/>; silence stays silent.</summary>
    public static void NormalizePeak(Span<float> samples, float target)
    {
        var peak = Peak(samples);
        if (peak > 0)
        {
            Scale(samples, target / peak);
        }
    }

    /// <summary>Linear fade from silence over the first <paramref name="count"/> samples.</summary>
    public static void FadeIn(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        for (var i = 0; i < count; i++)
        {
            samples[i] *= (float)i / count;
        }
    }

    /// <summary>Linear fade to silence over the last <paramref name="count"/> samples; the last sample ends at zero.</summary>
    public static void FadeOut(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        var start = samples.Length - count;
        for (var i = 0; i < count; i++)
        {
            samples[start + i] *= (float)(count - 1 - i) / count;
        }
    }

    /// <summary>
    /// Takes the DC offset out of a one-shot: a gentle high-pass (about 15 Hz) so that the
    /// start, which begins at silence, gets no step.
    /// </summary>
    public static void RemoveDc(Span<float> samples, int sampleRate)
    {
        var filter = Biquad.HighPass(sampleRate, 15, 0.5);
        filter.Process(samples);
    }

    /// <summary>Takes the DC offset out of a loop; subtracting the mean keeps the seam intact.</summary>
    public static void RemoveDcLooped(Span<float> loop)
    {
        var mean = (float)Mean(loop);
        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] -= mean;
        }
    }

    /// <summary>
    /// Filters a loop as if it had been playing for ever: one pass settles the filter's state,
    /// the second writes, so the end of the result runs on into its start without a seam.
    /// The loop must be much longer than the filter's ring time (true of anything here).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterLooped(Span<float> loop, ref Biquad filter)
    {
        for (var i = 0; i < loop.Length; i++)
        {
            filter.Process(loop[i]);
        }

        filter.Process(loop);
    }

    /// <summary>Whether any sample is NaN or infinite.</summary>
    public static bool HasNonFinite(ReadOnlySpan<float> samples)
    {
        foreach (var s in samples)
        {
            if (!float.IsFinite(s))
            {
                return true;
            }
        }

        return false;
    }
}
