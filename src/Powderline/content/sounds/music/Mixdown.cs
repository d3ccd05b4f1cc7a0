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

    /// <summary>Adds <paramref name="bus"/> times <paramref name="gain"/> into <paramref name="mix"/>.</summary>
    public static void Add(float[] mix, float[] bus, float gain) => SampleOps.Mix(mix, bus, 0, gain);
}
