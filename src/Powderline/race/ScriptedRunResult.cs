using Powderline.Progress;

namespace Powderline.Race;

/// <summary>How a headless run of the scripted driver on one level ended.</summary>
public sealed record ScriptedRunResult(int Level, string LevelName, string Outcome, int TimeMs, int Coins, int AirScore, Medal Medal, MedalTargets? Medals);
