using Powderline.Progress;
using Powderline.Replay;

namespace Powderline.Race;

/// <summary>How a headless run of the scripted driver on one level ended, with the run's recording.</summary>
public sealed record ScriptedRunResult(int Level, string LevelName, string Outcome, int TimeMs, int Coins, int AirScore, Medal Medal, MedalTargets? Medals, ReplayRecording? Recording);
