namespace Powderline.Content.Sounds.Synthesis;

/// <summary>
/// One bar of hits written as text, one character per step spread evenly over the bar:
/// 'X' accent (1.0), 'x' hit (0.75), 'o' ghost (0.4), '.' or '-' rest. "x...x...x...x..." is
/// a four-on-the-floor kick in sixteenths.
/// </summary>
internal sealed class DrumPattern
{
    private readonly float[] steps;

    public DrumPattern(string steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(steps);
        this.steps = new float[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            this.steps[i] = steps[i] switch
            {
                'X' => 1f,
                'x' => 0.75f,
                'o' => 0.4f,
                '.' or '-' => 0f,
                _ => throw new ArgumentException($"Drum step '{steps[i]}' at {i} is not one of X x o . -", nameof(steps)),
            };
        }
    }

    public int StepCount => steps.Length;

    /// <summary>Velocity of step <paramref name="index"/>; 0 for a rest.</summary>
    public float this[int index] => steps[index];
}
