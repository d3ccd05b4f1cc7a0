using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Music;

/// <summary>The last stage of every track: no DC, loudest peak at the limiter's knee region, then limited.</summary>
internal static class Mixdown
{
    public static SynthesizedSound Finish(string name, MusicTrack track, float[] mix, float peakBeforeLimit)
    {
        SampleOps.RemoveDcLooped(mix);
        SampleOps.NormalizePeak(mix, peakBeforeLimit);
        SoftLimiter.Apply(mix);
        return new SynthesizedSound(name, track.SampleRate, mix, Loop: true);
    }

    /// <summary>
    /// Sums the part buses into the mix (<paramref name="mixParts"/>, bus times gain, added in
    /// that order) and the reverb send (<paramref name="sendParts"/>) in one pass, and writes the
    /// two over <paramref name="mixInto"/> and <paramref name="sendInto"/>, which may be among the
    /// parts: a long track then needs no buffers beyond its parts' to be mixed. Every sample is
    /// summed in the same order as adding each bus into a silent one would, so the result is the same.
    /// </summary>
    public static void MixAndSend(float[] mixInto, float[] sendInto, (float[] Bus, float Gain)[] mixParts, (float[] Bus, float Gain)[] sendParts)
    {
        if (ReferenceEquals(mixInto, sendInto))
        {
            throw new ArgumentException("the mix and the send need buffers of their own", nameof(sendInto));
        }

        foreach (var (bus, _) in mixParts.Concat(sendParts).Append((mixInto, 0f)).Append((sendInto, 0f)))
        {
            if (bus.Length != mixInto.Length)
            {
                throw new ArgumentException($"a bus of {bus.Length} samples in a mix of {mixInto.Length}", nameof(mixParts));
            }
        }

        for (var i = 0; i < mixInto.Length; i++)
        {
            var mix = 0f;
            foreach (var (bus, gain) in mixParts)
            {
                mix += bus[i] * gain;
            }

            var send = 0f;
            foreach (var (bus, gain) in sendParts)
            {
                send += bus[i] * gain;
            }

            mixInto[i] = mix;
            sendInto[i] = send;
        }
    }
}
