using System.Runtime.CompilerServices;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// Leaves everything below the knee untouched and bends what lies above it smoothly toward the
/// ceiling, which it never passes. Memoryless, so it keeps a loop's seam intact.
/// </summary>
internal static class SoftLimiter
{
    public const float Ceiling = 0.98f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> samples, float ceiling = Ceiling, float knee = 0.7f)
    {
        var threshold = ceiling * knee;
        var headroom = ceiling - threshold;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var magnitude = Math.Abs(x);
            if (magnitude > threshold)
            {
                var bent = threshold + headroom * Saturate((magnitude - threshold) / headroom);
                samples[i] = x < 0 ? -bent : bent;
            }
        }
    }

    /// <summary>A rational tanh: slope 1 at 0, reaching 1 with zero slope at 3 and flat beyond.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Saturate(float x)
    {
        if (x >= 3)
        {
            return 1;
        }

        var x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }
}
