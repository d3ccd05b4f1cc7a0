namespace Powderline.Engine.Core;

/// <summary>
/// A measuring tool's view into the frame: told which part of the frame runs and for whom, it can
/// charge what happens meanwhile (bytes allocated, time spent) to that part. The race bench's
/// allocation report uses one; the game runs without (each place that reports is one null check).
/// Main thread only. Every text it is given is a constant: reporting allocates nothing.
/// </summary>
public interface IFrameProbe
{
    /// <summary>The engine's own work of the frame moves on to <paramref name="stage"/>.</summary>
    void Stage(string stage);

    /// <summary>
    /// Work for <paramref name="owner"/> begins inside the current stage: a behaviour's hook, a
    /// routine's step, a delayed call, a physics message. <paramref name="detail"/> says which one
    /// (the routine's step object, the call's name), or is null.
    /// </summary>
    void Enter(string part, Component? owner, object? detail);

    /// <summary>The work that began with the matching <see cref="Enter"/> is over.</summary>
    void Leave();
}
