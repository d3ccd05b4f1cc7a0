using Powderline.Content.Sounds.Synthesis;
using Powderline.Engine.Services;

namespace Powderline.Content.Sounds.Music;

/// <summary>The last stage of every track: no DC, loudest peak at the limiter's knee region, then limited.</summary>
internal static class Mixdown
{
    public static SynthesizedSound Finish(string name, MusicTrack track, NativeFloatBuffer bus, float peakBeforeLimit)
    {
        var mix = bus.Span;
        SampleOps.RemoveDcLooped(mix);
        SampleOps.NormalizePeak(mix, peakBeforeLimit);
        SoftLimiter.Apply(mix);
        return new SynthesizedSound(name, track.SampleRate, mix.ToArray(), Loop: true);
    }

    /// <summary>
    /// Sums the part buses into the mix (<paramref name="mixParts"/>, bus times gain, added in
    /// that order) and the reverb send (<paramref name="sendParts"/>), block by block, and writes
    /// the two over <paramref name="mixInto"/> and <paramref name="sendInto"/>, which may be among
    /// the parts: a long track then needs no buffers beyond its parts' to be mixed. Every sample is
    /// summed in the same order as adding each bus into a silent one would, so the result is the same.
    /// </summary>
    public static void MixAndSend(NativeFloatBuffer mixInto, NativeFloatBuffer sendInto, (NativeFloatBuffer Bus, float Gain)[] mixParts, (NativeFloatBuffer Bus, float Gain)[] sendParts)
    {
        if (ReferenceEquals(mixInto, sendInto))
        {
            throw new ArgumentException("the mix and the send need buffers of their own", nameof(sendInto));
        }

        var length = mixInto.Length;
        foreach (var (bus, _) in mixParts.Concat(sendParts).Append((sendInto, 0f)))
        {
            if (bus.Length != length)
            {
                throw new ArgumentException($"a bus of {bus.Length} samples in a mix of {length}", nameof(mixParts));
            }
        }

        // Each block of every part is read before the block of the mix and the send is written.
        var mix = new float[BlockSamples];
        var send = new float[BlockSamples];
        for (var start = 0; start < length; start += BlockSamples)
        {
            var count = Math.Min(BlockSamples, length - start);
            Array.Clear(mix);
            Array.Clear(send);
            Accumulate(mix, mixParts, start, count);
            Accumulate(send, sendParts, start, count);
            mix.AsSpan(0, count).CopyTo(mixInto.Span.Slice(start, count));
            send.AsSpan(0, count).CopyTo(sendInto.Span.Slice(start, count));
        }
    }

    private const int BlockSamples = 4096;

    private static void Accumulate(float[] sum, (NativeFloatBuffer Bus, float Gain)[] parts, int start, int count)
    {
        foreach (var (bus, gain) in parts)
        {
            var part = bus.Span.Slice(start, count);
            for (var i = 0; i < count; i++)
            {
                sum[i] += part[i] * gain;
            }
        }
    }
}
