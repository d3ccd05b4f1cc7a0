using System.Runtime.CompilerServices;
namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// A small mono room: four damped feedback combs in parallel, then two all-passes in series.
/// The delays are mutually prime so their echoes do not stack up into a pitch.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombDelays = [1499, 1601, 1733, 1867];
    private static readonly int[] AllPassDelays = [547, 211];

    private readonly float[][] combs;
    private readonly int[] combIndex;
    private readonly float[] combDamp;
    private readonly float[][] allPasses;
    private readonly int[] allPassIndex;
    private readonly float feedback;
    private readonly float damping;
    private readonly int sampleRate;

    private const double PrimeSeconds = 4;

    /// <param name="sampleRate">Delays are scaled from 44.1 kHz.</param>
    /// <param name="feedback">Comb feedback, 0.7 (small room) to 0.88 (hall).</param>
    /// <param name="damping">How much each echo loses its highs, 0..1.</param>
    public Reverb(int sampleRate, float feedback, float damping)
    {
        this.feedback = feedback;
        this.damping = damping;
        this.sampleRate = sampleRate;
        var scale = sampleRate / 44100.0;
        combs = CombDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        combIndex = new int[combs.Length];
        combDamp = new float[combs.Length];
        allPasses = AllPassDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        allPassIndex = new int[allPasses.Length];
    }

    /// <summary>
    /// Adds the reverberated <paramref name="send"/> times <paramref name="wet"/> to
    /// <paramref name="loop"/>, as heard once the loop has been playing for a while: the room is
    /// first filled with the loop's last seconds, so the tail of the end rings on over the start.
    /// Each delay line runs over the whole buffer in its own tight loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddLooped(float[] loop, float[] send, float wet)
    {
        // Long enough for every echo of the priming pass to die far below 16-bit resolution.
        var prime = Math.Min(send.Length, (int)(PrimeSeconds * sampleRate));
        var input = new float[prime + send.Length];
        send.AsSpan(send.Length - prime).CopyTo(input);
        send.CopyTo(input, prime);
        var output = new float[input.Length];

        for (var c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            var index = combIndex[c];
            var damp = combDamp[c];
            for (var i = 0; i < input.Length; i++)
            {
                var delayed = line[index];
                damp = delayed + (damp - delayed) * damping;
                line[index] = input[i] + damp * feedback;
                index = index + 1 == line.Length ? 0 : index + 1;
                output[i] += delayed;
            }

            combIndex[c] = index;
            combDamp[c] = damp;
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] *= 0.25f;
        }

        for (var a = 0; a < allPasses.Length; a++)
        {
            var line = allPasses[a];
            var index = allPassIndex[a];
            for (var i = 0; i < output.Length; i++)
            {
                var delayed = line[index];
                line[index] = output[i] + delayed * 0.5f;
                output[i] = delayed - output[i] * 0.5f;
                index = index + 1 == line.Length ? 0 : index + 1;
            }

            allPassIndex[a] = index;
        }

        for (var i = 0; i < loop.Length; i++)
        {
            loop[i] += output[prime + i] * wet;
        }
    }
}
