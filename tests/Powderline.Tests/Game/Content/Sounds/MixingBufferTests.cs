/*
 * Compares the reverb and the mixdown with plain whole-buffer versions of the same sums, sample
 * for sample and without tolerance. WholeBufferRoom is the reference for the reverb, and repeated
 * SampleOps.Mix calls into silent arrays are the reference for the mixdown. Noise supplies
 * repeatable input from a seed. Expected results are worked out before the tested call, because
 * that call writes over its input buffers.
 */
using Powderline.Content.Sounds.Music;
using Powderline.Content.Sounds.Synthesis;
using Powderline.Engine.Services;

namespace Powderline.Tests.Game.Content.Sounds;

/// <summary>
/// The music is mixed without whole-loop working copies (a 45 s track needed seven of them); the
/// sound must come out exactly as the plain whole-buffer mixing made it.
/// </summary>
public class MixingBufferTests
{
    [Theory]
    [InlineData(8000, 3.0, 0.78f, 0.4f)]
    [InlineData(8000, 6.5, 0.84f, 0.35f)]
    [InlineData(22050, 1.0, 0.7f, 0f)]
    public void TheRoom_SoundsExactlyAsWhenEachDelayLineRanOverACopyOfTheLoop(int sampleRate, double seconds, float feedback, float damping)
    {
        var send = Noise((int)(sampleRate * seconds), seed: 3);
        var loop = Noise(send.Length, seed: 4);
        var expected = (float[])loop.Clone();
        WholeBufferRoom(sampleRate, feedback, damping, expected, send, 0.3f);

        new Reverb(sampleRate, feedback, damping).AddLooped(loop, send, 0.3f);

        // Equality is exact, so even a change in the order of the float additions can fail this
        // test.
        Assert.Equal(expected, loop);
    }

    [Fact]
    public void TheRoom_MayWriteOverItsOwnSend()
    {
        var send = Noise(20000, seed: 5);
        var expected = (float[])send.Clone();
        // The reference gets separate copies, while the call under test reads and writes one and
        // the same array.
        WholeBufferRoom(8000, 0.8f, 0.4f, expected, (float[])send.Clone(), 0.5f);

        new Reverb(8000, 0.8f, 0.4f).AddLooped(send, send, 0.5f);

        Assert.Equal(expected, send);
    }

    [Fact]
    public void TheRoom_RefusesASendOfAnotherLength()
    {
        Assert.Throws<ArgumentException>(() => new Reverb(8000, 0.8f, 0.4f).AddLooped(new float[100], new float[99], 0.5f));
    }

    [Fact]
    public void MixAndSend_OverThePartsThemselves_IsTheSameAsAddingEachPartIntoSilentBuffers()
    {
        // Longer than one block of the mix, so the blocks' seam is crossed too.
        var a = Noise(10000, seed: 1);
        var b = Noise(10000, seed: 2);
        var c = Noise(10000, seed: 3);
        var mix = new float[10000];
        var send = new float[10000];
        // The buses are added in the same order as in the call below, since float sums can change
        // in the last bit when reordered.
        foreach (var (bus, gain) in new[] { (a, 0.6f), (b, 0.42f), (c, 0.6f) })
        {
            SampleOps.Mix(mix, bus, 0, gain);
        }

        foreach (var (bus, gain) in new[] { (b, 0.5f), (a, 0.2f) })
        {
            SampleOps.Mix(send, bus, 0, gain);
        }

        using NativeFloatBuffer na = Buffer(a), nb = Buffer(b), nc = Buffer(c);
        // The outputs are also inputs here: the mix lands in nc and the send in nb. Both results
        // are right only if each sample is read from all the buses before it is overwritten.
        Mixdown.MixAndSend(nc, nb, [(na, 0.6f), (nb, 0.42f), (nc, 0.6f)], [(nb, 0.5f), (na, 0.2f)]);

        Assert.Equal(mix, nc.Span.ToArray());
        Assert.Equal(send, nb.Span.ToArray());
    }

    [Fact]
    public void MixAndSend_RefusesOneBufferForBoth_AndBusesOfAnotherLength()
    {
        using NativeFloatBuffer a = new(10), b = new(10), shorter = new(9);
        Assert.Throws<ArgumentException>(() => Mixdown.MixAndSend(a, a, [(a, 1f)], []));
        Assert.Throws<ArgumentException>(() => Mixdown.MixAndSend(a, b, [(shorter, 1f)], []));
    }

    /// <summary>
    /// The caller owns the returned buffer and must dispose it.
    /// </summary>
    private static NativeFloatBuffer Buffer(float[] samples)
    {
        var buffer = new NativeFloatBuffer(samples.Length);
        samples.CopyTo(buffer.Span);
        return buffer;
    }

    private static float[] Noise(int length, int seed)
    {
        var random = new Random(seed);
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            // Stretches of 350 loud samples alternate with 350 at a tenth of the level, so the
            // input has abrupt changes as well as noise.
            samples[i] = (float)(random.NextDouble() * 2 - 1) * (i % 700 < 350 ? 1f : 0.1f);
        }

        return samples;
    }

    /// <summary>The room as it was first written: the loop's tail then the loop copied out, each delay line over the whole copy in turn.</summary>
    private static void WholeBufferRoom(int sampleRate, float feedback, float damping, float[] loop, float[] send, float wet)
    {
        var scale = sampleRate / 44100.0;
        // Delay lengths are given for 44100 Hz and scaled to the rate: at 8000 Hz, 1499 becomes
        // 271. The minimum of one sample keeps the index valid at very low rates.
        var combs = new[] { 1499, 1601, 1733, 1867 }.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var allPasses = new[] { 547, 211 }.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        // The run-in is the last 4 s of the send, or all of it when shorter. It fills the delay
        // lines with the ringing that the loop's end would leave, so the start of the loop carries
        // its own tail. A 3 s send at 8000 Hz gives 24000 samples of lead and 48000 in all.
        var prime = Math.Min(send.Length, 4 * sampleRate);
        var input = new float[prime + send.Length];
        send.AsSpan(send.Length - prime).CopyTo(input);
        send.CopyTo(input, prime);
        var output = new float[input.Length];
        foreach (var line in combs)
        {
            var index = 0;
            var damp = 0f;
            for (var i = 0; i < input.Length; i++)
            {
                var delayed = line[index];
                // A one-pole low-pass in the feedback path: damping 0 passes the delayed sample
                // unchanged, and higher values hold on to more of the previous one.
                damp = delayed + (damp - delayed) * damping;
                line[index] = input[i] + damp * feedback;
                index = index + 1 == line.Length ? 0 : index + 1;
                // The four combs run side by side on the same input and are summed here, which is
                // why the total is then scaled by a quarter.
                output[i] += delayed;
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] *= 0.25f;
        }

        foreach (var line in allPasses)
        {
            var index = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var delayed = line[index];
                // The all-passes run one after the other in place, so the line must take the old
                // output sample before the next statement replaces it.
                line[index] = output[i] + delayed * 0.5f;
                output[i] = delayed - output[i] * 0.5f;
                index = index + 1 == line.Length ? 0 : index + 1;
            }
        }

        for (var i = 0; i < loop.Length; i++)
        {
            // The run-in is skipped, and only the part that lines up with the loop is added.
            loop[i] += output[prime + i] * wet;
        }
    }
}
