using System.Runtime.CompilerServices;

namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// Seeded noise (xorshift32): the same seed gives the same samples on every run and thread.
/// <see cref="Pink"/> shapes white noise to about −3 dB per octave with three one-pole stages.
/// </summary>
internal struct NoiseSource
{
    private uint state;
    private float pink0, pink1, pink2;

    public NoiseSource(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Uniform in [−1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float White()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (int)state * (1f / 2147483648f);
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Unit() => White() * 0.5f + 0.5f;

    /// <summary>A uniform value in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Unit();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Pink()
    {
        var white = White();
        pink0 = 0.99765f * pink0 + white * 0.0990460f;
        pink1 = 0.96300f * pink1 + white * 0.2965164f;
        pink2 = 0.57000f * pink2 + white * 1.0526913f;
        return (pink0 + pink1 + pink2 + white * 0.1848f) * 0.25f;
    }
}
