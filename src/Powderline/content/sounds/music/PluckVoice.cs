using System.Runtime.CompilerServices;
using Powderline.Content.Sounds.Synthesis;

namespace Powderline.Content.Sounds.Music;

/// <summary>
/// A plucked string (Karplus–Strong): a burst of filtered noise circulating in a delay line one
/// period long, softened by a two-tap average each time round. The delay is read with linear
/// interpolation so notes stay in tune at high pitch.
/// </summary>
internal sealed class PluckVoice : Instrument
{
    private const int LineSize = 4096;

    private readonly float[] line = new float[LineSize];
    private readonly float brightness;
    private readonly float sustain;
    private readonly float level;
    private NoiseSource noise;

    /// <param name="brightness">0..1: how much high end the pluck starts with.</param>
    /// <param name="sustain">Seconds for the string to fall by 60 dB while held.</param>
    public PluckVoice(int sampleRate, float brightness, float sustain, uint seed, float level = 1f)
        : base(sampleRate)
    {
        this.brightness = brightness;
        this.sustain = sustain;
        this.level = level;
        noise = new NoiseSource(seed);
    }

    public override float Tail => 0.12f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Render(Span<float> output, double frequency, int gateSamples, float velocity)
    {
        var period = Math.Clamp(SampleRate / frequency, 2.0, LineSize - 4.0);

        // The averaging filter adds half a sample of delay to the loop.
        var delay = period - 0.5;
        var whole = (int)delay;
        var fraction = (float)(delay - whole);
        var releaseSamples = (int)(Tail * SampleRate);
        var length = Math.Min(gateSamples + releaseSamples, output.Length);

        Array.Clear(line);
        var tone = new OnePole(SampleRate, 800 + brightness * 9000 * velocity);
        var excitation = (int)period;
        for (var i = 0; i < excitation; i++)
        {
            line[i] = tone.LowPass(noise.White());
        }

        // Loss per trip round the loop, from the −60 dB time.
        var heldLoss = (float)Math.Exp(-6.9 / (sustain * frequency));
        var releasedLoss = (float)Math.Exp(-6.9 / (0.08 * frequency));
        var write = excitation;
        var previous = 0f;
        var gain = level * velocity;
        var dcBlock = default(OnePole);
        dcBlock.SetCutoff(SampleRate, 20);
        for (var i = 0; i < length; i++)
        {
            var readA = (write - whole + LineSize) & (LineSize - 1);
            var readB = (readA - 1 + LineSize) & (LineSize - 1);
            var delayed = line[readA] + (line[readB] - line[readA]) * fraction;
            var loss = i < gateSamples ? heldLoss : releasedLoss;
            var next = (delayed + previous) * 0.5f * loss;
            previous = delayed;
            line[write] = next;
            write = (write + 1) & (LineSize - 1);

            var fade = i < gateSamples ? 1f : 1f - (float)(i - gateSamples) / releaseSamples;
            output[i] = dcBlock.HighPass(next) * gain * fade;
        }

        return length;
    }
}
