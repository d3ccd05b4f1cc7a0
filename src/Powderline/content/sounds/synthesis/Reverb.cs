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
    /// Runs sample by sample with no buffer of its own, so a long track needs no extra copies of
    /// its loop while it is mixed. <paramref name="loop"/> and <paramref name="send"/> may be the same buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddLooped(Span<float> loop, ReadOnlySpan<float> send, float wet)
    {
        if (loop.Length != send.Length)
        {
            throw new ArgumentException($"the send has {send.Length} samples and the loop {loop.Length}", nameof(send));
        }

        // Long enough for every echo of the priming pass to die far below 16-bit resolution.
        var prime = Math.Min(send.Length, (int)(PrimeSeconds * sampleRate));
        var primeFrom = send.Length - prime;
        float[] c0 = combs[0], c1 = combs[1], c2 = combs[2], c3 = combs[3];
        int i0 = combIndex[0], i1 = combIndex[1], i2 = combIndex[2], i3 = combIndex[3];
        float d0 = combDamp[0], d1 = combDamp[1], d2 = combDamp[2], d3 = combDamp[3];
        float[] a0 = allPasses[0], a1 = allPasses[1];
        int j0 = allPassIndex[0], j1 = allPassIndex[1];
        for (var n = 0; n < prime + send.Length; n++)
        {
            var input = n < prime ? send[primeFrom + n] : send[n - prime];
            var output = 0f;
            output += Comb(c0, ref i0, ref d0, input);
            output += Comb(c1, ref i1, ref d1, input);
            output += Comb(c2, ref i2, ref d2, input);
            output += Comb(c3, ref i3, ref d3, input);
            output *= 0.25f;
            output = AllPass(a0, ref j0, output);
            output = AllPass(a1, ref j1, output);
            if (n >= prime)
            {
                loop[n - prime] += output * wet;
            }
        }

        (combIndex[0], combIndex[1], combIndex[2], combIndex[3]) = (i0, i1, i2, i3);
        (combDamp[0], combDamp[1], combDamp[2], combDamp[3]) = (d0, d1, d2, d3);
        (allPassIndex[0], allPassIndex[1]) = (j0, j1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Comb(float[] line, ref int index, ref float damp, float input)
    {
        var delayed = line[index];
        damp = delayed + (damp - delayed) * damping;
        line[index] = input + damp * feedback;
        index = index + 1 == line.Length ? 0 : index + 1;
        return delayed;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float AllPass(float[] line, ref int index, float input)
    {
        var delayed = line[index];
        line[index] = input + delayed * 0.5f;
        index = index + 1 == line.Length ? 0 : index + 1;
        return delayed - input * 0.5f;
    }
}
