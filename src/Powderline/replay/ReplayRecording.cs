namespace Powderline.Replay;

/// <summary>
/// A whole recorded run: the header, the names of the control channels it read, each frame with
/// its reads and commands, and the rider's pose at every fixed step (and, from file format 2, how
/// the rider looked at each step: <see cref="Looks"/>, null in older files).
/// </summary>
public sealed record ReplayRecording(
    ReplayHeader Header,
    IReadOnlyList<string> Channels,
    IReadOnlyList<ReplayFrame> Frames,
    IReadOnlyList<ReplayRead> Reads,
    IReadOnlyList<ReplayCommand> Commands,
    IReadOnlyList<ReplayPose> Poses,
    ReplayLooks? Looks = null);
