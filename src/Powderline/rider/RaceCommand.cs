namespace Powderline.Rider;

/// <summary>A race action that arrives as a call rather than as a read: the pause button, the stunt buttons' presses.</summary>
public enum RaceCommand : byte
{
    Pause = 0,
    Resume = 1,
    StuntDown = 2,
    StuntUp = 3,
}
