namespace Powderline.Content.Sounds.Synthesis;

/// <summary>Equal-tempered pitch by note number (69 = A4 = 440 Hz, 60 = middle C).</summary>
internal static class Pitch
{
    public static double Hz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A frequency ratio of <paramref name="cents"/> hundredths of a semitone.</summary>
    public static double Cents(double cents) => Math.Pow(2, cents / 1200.0);
}
