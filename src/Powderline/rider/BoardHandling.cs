namespace Powderline.Rider;

/// <summary>
/// What a snowboard's shop stats (each 0..10) do to the ride, as factors on the rider's own
/// values: speed gives push and a higher top speed (less drag), grip holds the board against
/// sliding sideways and turns it quicker, pop throws it higher. The ranges are narrow enough that
/// the slowest board still clears every chasm and the grippiest still slides.
/// </summary>
public readonly record struct BoardHandling(float Push, float Drag, float Grip, float Steer, float Pop)
{
    /// <summary>A board that changes nothing.</summary>
    public static readonly BoardHandling Neutral = new(1f, 1f, 1f, 1f, 1f);

    /// <summary>The handling of a board with these shop stats (clamped to 0..10).</summary>
    public static BoardHandling FromStats(float speed, float grip, float pop)
    {
        speed = Stat(speed);
        grip = Stat(grip);
        pop = Stat(pop);
        return new BoardHandling(
            Push: 0.88f + 0.025f * speed,
            Drag: 1.15f - 0.035f * speed,
            Grip: 0.8f + 0.04f * grip,
            Steer: 0.82f + 0.035f * grip,
            Pop: 0.8f + 0.045f * pop);
    }

    private static float Stat(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : 5f;
}
