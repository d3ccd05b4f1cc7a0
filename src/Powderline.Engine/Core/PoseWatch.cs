namespace Powderline.Engine.Core;

/// <summary>
/// A counter that the poses it watches bump whenever they change (their own or an ancestor's):
/// a subsystem that mirrors some transforms (physics) compares it with the value it last saw and
/// skips its walk over them when nothing it follows has moved. Main thread only.
/// </summary>
public sealed class PoseWatch
{
    /// <summary>Changes to watched poses so far; only its equality with an earlier value means anything.</summary>
    public int Changes { get; internal set; }
}
