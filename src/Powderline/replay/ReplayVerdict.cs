using Powderline.Engine.Host;

namespace Powderline.Replay;

/// <summary>
/// How a replay went: whether it reproduced the recorded run, and if not, where it first left it.
/// <see cref="ExitCode"/> is what `--replay` exits with: 0 reproduced a finish, 1 reproduced a
/// fail, 5 diverged.
/// </summary>
public sealed record ReplayVerdict(bool Reproduced, string Outcome, int TimeMs, int Coins, int AirScore, ulong Fingerprint, string Message)
{
    public const int DivergedExitCode = ExitCodes.ReplayDiverged;

    /// <summary>Exit code of a replay file that was refused (missing, damaged, another version).</summary>
    public const int RefusedExitCode = ExitCodes.ReplayRefused;

    public int ExitCode => !Reproduced ? DivergedExitCode : Outcome == "complete" ? ExitCodes.Success : ExitCodes.RaceFailed;
}
