namespace Powderline.Progress;

/// <summary>Sums of coins and scores that stop at the ends of the range instead of wrapping round.</summary>
public static class Saturating
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held between <paramref name="min"/> and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int a, int b, int min = int.MinValue) => (int)Math.Clamp((long)a + b, min, int.MaxValue);
}
