namespace Powderline.Engine.Audio;

public sealed partial class AudioSystem
{
    /// <summary>
    /// Mixes every voice into interleaved stereo at <paramref name="outputRate"/> Hz, adding nothing
    /// past a clip's end. Voices keep their own read cursor, started when the voice began, so the
    /// device lags the model only by its buffer. Main thread; allocates nothing.
    /// </summary>
    public void Mix(Span<float> stereo, int outputRate)
    {
        stereo.Clear();
        if (outputRate <= 0 || Held)
        {
            return;
        }

        var frames = stereo.Length / 2;
        foreach (var v in voices)
        {
            var s = v.Source;
            var gain = GainOf(s) * v.VolumeScale;
            var clip = v.Clip;
            if (!clip.IsReady)
            {
                continue;
            }

            var step = (double)clip.SampleRate / outputRate * s.Pitch;
            var data = clip.Samples;
            var clipFrames = clip.Frames;
            var stereoClip = clip.Channels == 2;
            var cursor = v.MixCursor;
            for (var f = 0; f < frames; f++)
            {
                if (cursor >= clipFrames - 1)
                {
                    if (!v.Loops || clipFrames < 2)
                    {
                        cursor = clipFrames;
                        break;
                    }

                    cursor -= clipFrames - 1;
                }

                if (gain > 0f)
                {
                    var i0 = (int)cursor;
                    var t = (float)(cursor - i0);
                    if (stereoClip)
                    {
                        var a = i0 * 2;
                        stereo[f * 2] += gain * (data[a] + (data[a + 2] - data[a]) * t);
                        stereo[f * 2 + 1] += gain * (data[a + 1] + (data[a + 3] - data[a + 1]) * t);
                    }
                    else
                    {
                        var x = gain * (data[i0] + (data[i0 + 1] - data[i0]) * t);
                        stereo[f * 2] += x;
                        stereo[f * 2 + 1] += x;
                    }
                }

                cursor += step;
            }

            v.MixCursor = cursor;
        }

        // Soft knee above 0.8, so that many overlapping one-shots round off instead of clipping hard.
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
