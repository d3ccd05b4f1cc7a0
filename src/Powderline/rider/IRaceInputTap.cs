namespace Powderline.Rider;

/// <summary>
/// Stands where the race reads its controls: a recorder notes every value as it is read and every
/// command as it is given; a replay hands back the recorded values instead of the live ones and
/// gives the recorded commands itself.
/// </summary>
public interface IRaceInputTap
{
    /// <summary>True while a replay drives the race: live commands are then ignored.</summary>
    bool IsReplay { get; }

    /// <summary>True while the replay itself is giving a recorded command.</summary>
    bool IsGivingCommand { get; }

    /// <summary>Takes the value just read from the live controls and returns the value the race uses.</summary>
    float Read(RaceRead kind, string name, float live);

    /// <summary>A command is being given (recorded; a replay ignores live ones, see <see cref="RaceInput.Allows"/>).</summary>
    void Command(RaceCommand command, int argument);
}
