namespace Powderline.Replay;

/// <summary>
/// One recorded frame: the real seconds the host gave it, whether scaled time stood still (an ad
/// covered the game), and where its reads and commands sit in the recording's value lists.
/// </summary>
public readonly record struct ReplayFrame(double RealDelta, bool Held, int FirstRead, int ReadCount, int FirstCommand, int CommandCount);
