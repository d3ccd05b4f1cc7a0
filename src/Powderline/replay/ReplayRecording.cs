namespace Powderline.Replay;

/// <summary>
/// A whole recorded run: the header, the names of the control channels it read, each frame with
/// its reads and commands, and the rider's pose at every fixed step.
/// </summary>
public sealed record ReplayRecording(
    ReplayHeader Header,
    IReadOnlyList<string> Channels,
    IReadOnlyList<ReplayFrame> Frames,
    IReadOnlyList<ReplayRead> Reads,
    IReadOnlyList<ReplayCommand> Commands,
    IReadOnlyList<ReplayPose> Poses);
