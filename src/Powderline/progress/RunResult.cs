namespace Powderline.Progress;

/// <summary>
/// What a run that reached the finish scored: its time from "Go" to the finish in milliseconds,
/// its coins and air score, and its split times (milliseconds at each course marker, in order).
/// </summary>
public readonly record struct RunResult(int TimeMs, int Coins, int AirScore, IReadOnlyList<int> Splits);
