namespace Powderline.Engine.Audio;

public sealed partial class AudioSystem
{
    /// <summary>
    /// Mixes every voice into interleaved stereo at <paramref name="outputRate"/> Hz, adding nothing
    /// past a clip's end, after handing the board every voice's current gain and pitch. Voices keep
    /// their own read cursor, started when the voice began, so the device lags the model only by
    /// its buffer. Main thread (headless, tests and tools); a sound device is filled by
    /// <see cref="AudioMixThread"/> instead. Allocates nothing.
    /// </summary>
    public void Mix(Span<float> stereo, int outputRate)
    {
        stereo.Clear();
        if (outputRate <= 0)
        {
            return;
        }

        Retune();
        board.MixInto(stereo, outputRate);
        SoftKnee(stereo);
    }

    /// <summary>The mixing thread's mix: the board only, never the voices or their sources.</summary>
    internal void MixFromBoard(Span<float> stereo, int outputRate)
    {
        stereo.Clear();
        board.MixInto(stereo, outputRate);
        SoftKnee(stereo);
    }

    // Soft knee above 0.8, so that many overlapping one-shots round off instead of clipping hard.
    private static void SoftKnee(Span<float> stereo)
    {
        for (var i = 0; i < stereo.Length; i++)
        {
            var x = stereo[i];
            var a = MathF.Abs(x);
            if (a > 0.8f)
            {
                stereo[i] = MathF.CopySign(0.8f + 0.2f * MathF.Tanh((a - 0.8f) / 0.2f), x);
            }
        }
    }
}
