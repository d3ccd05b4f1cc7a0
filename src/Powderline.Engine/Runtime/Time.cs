/*
 * Forwards to the current engine's GameClock, fetched on each access, so setting a value here
 * changes that engine's own clock.
 */
using Powderline.Engine.Clock;
namespace Powderline.Engine.Runtime;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => GameEngine.Current.Clock;

    public static float Scale { get => Clock.Scale; set => Clock.Scale = value; }

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }

    /// <summary>
    /// A float would move in steps of about 2 ms past 16384 seconds (some 4.5 hours); double keeps
    /// short differences accurate.
    /// </summary>
    public static double SinceStart => Clock.Time;

    public static double RealSinceStart => Clock.RealTime;

    public static long FrameCount => Clock.FrameCount;

    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
