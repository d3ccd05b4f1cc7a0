namespace Powderline.Engine.Clock;

/// <summary>
/// Where a <see cref="GameClock"/> stood between two frames: its running times, counters, the
/// fixed-step backlog and the time scale. A replay puts the clock back where the recorded run's
/// clock stood, so that every wait and fixed step falls on the same frame again.
/// </summary>
public readonly record struct ClockState(double FrameTime, double FixedTime, double RealTime, double Accumulator, long FrameCount, long FixedStepCount, float Scale);
