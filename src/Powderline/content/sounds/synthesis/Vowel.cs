/*
 * Holds formant sets as plain values and blends two of them, which FormantVoice does per block to
 * retune its resonators.
 */
namespace Powderline.Content.Sounds.Synthesis;

/// <summary>The first three formants of a vowel, in Hz (adult voice).</summary>
internal readonly record struct Vowel(float F1, float F2, float F3)
{
    public static readonly Vowel Ah = new(730, 1090, 2440);
    public static readonly Vowel Uh = new(640, 1190, 2390);
    public static readonly Vowel Oh = new(470, 840, 2500);
    public static readonly Vowel Oo = new(310, 870, 2250);
    public static readonly Vowel Eh = new(530, 1840, 2480);
    public static readonly Vowel Ee = new(280, 2250, 2900);

    /// <summary>
    /// Does not clamp t: 0 gives a, 1 gives b, and Ah to Oo at 0.5 has F1 520.
    /// </summary>
    public static Vowel Lerp(Vowel a, Vowel b, float t) => new(
        a.F1 + (b.F1 - a.F1) * t,
        a.F2 + (b.F2 - a.F2) * t,
        a.F3 + (b.F3 - a.F3) * t);
}
