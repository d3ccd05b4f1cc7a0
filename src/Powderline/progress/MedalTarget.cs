namespace Powderline.Progress;

/// <summary>What one medal asks of a finished run: at most <see cref="Seconds"/> on the clock and at least <see cref="Coins"/> coins.</summary>
public readonly record struct MedalTarget(float Seconds, int Coins)
{
    public bool IsMetBy(int timeMs, int coins) => timeMs <= (int)MathF.Round(Seconds * 1000f) && coins >= Coins;
}
