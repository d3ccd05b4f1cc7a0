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

    /// <param name="sampleRate">Delays are scaled from 44.1 kHz.</param>
    /// <param name="feedback">Comb feedback, 0.7 (small room) to 0.88 (hall).</param>
    /// <param name="damping">How much each echo loses its highs, 0..1.</param>
    public Reverb(int sampleRate, float feedback, float damping)
    {
        this.feedback = feedback;
        this.damping = damping;
        var scale = sampleRate / 44100.0;
        combs = CombDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        combIndex = new int[combs.Length];
        combDamp = new float[combs.Length];
        allPasses = AllPassDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        allPassIndex = new int[allPasses.Length];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var line = combs[c];
            var index = combIndex[c];
            var delayed = line[index];
            combDamp[c] = delayed + (combDamp[c] - delayed) * damping;
            line[index] = input + combDamp[c] * feedback;
            combIndex[c] = index + 1 == line.Length ? 0 : index + 1;
            sum += delayed;
        }

        var output = sum * 0.25f;
        for (var a = 0; a < allPasses.Length; a++)
        {
            var line = allPasses[a];
            var index = allPassIndex[a];
            var delayed = line[index];
            line[index] = output + delayed * 0.5f;
            output = delayed - output * 0.5f;
            allPassIndex[a] = index + 1 == line.Length ? 0 : index + 1;
        }

        return output;
    }

    /// <summary>
    /// Adds the reverberated <paramref name="send"/> times <paramref name="wet"/> to
    /// <paramref name="loop"/>, as heard once the loop has been playing for a while: a first pass
    /// fills the room, the second writes, so the tail of the end rings on over the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddLooped(float[] loop, float[] send, float wet)
    {
        for (var i = 0; i < send.Length; i++)
        {
            Process(send[i]);
        }

        for (var i = 0; i < send.Length; i++)
        {
            loop[i] += Process(send[i]) * wet;
        }
    }
}
