using Powderline.Rider;

namespace Powderline.Replay;

/// <summary>
/// One command given during a frame (pause, resume, a stunt button pressed or let go) with its
/// argument, and how many of the frame's control reads came before it: a replay gives it at the
/// same place among the reads.
/// </summary>
public readonly record struct ReplayCommand(RaceCommand Command, byte Argument, int ReadsBefore);
