using Powderline.Engine.Logging;

namespace Powderline.Engine.Clock;

/// <summary>
/// The engine's time. Everything the game reads about time comes from here; the host feeds it the
/// real duration of each frame (a virtual duration in headless runs), so nothing in the game reads
/// the wall clock. Scaled time drives frame steps, scaled waits, delayed calls and the fixed steps;
/// unscaled time drives real-time waits and UI tweens.
/// </summary>
public sealed class GameClock
{
    private readonly Logger logger;
    private float scale = 1f;
    private float fixedDeltaTime = 0.02f;
    private int maxFixedStepsPerFrame = 8;

    /// <summary>A clock whose refused settings are logged to <paramref name="logger"/>.</summary>
    public GameClock(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        this.logger = logger;
    }

    /// <summary>Global time scale; 0 stops scaled time, 1 is normal speed. Negative values are refused.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                logger.Error($"Time scale {value} refused: the time scale must be 0 or more; it stays {scale}");
                return;
            }

            scale = value;
        }
    }

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step length.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, also when read inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds per fixed physics step (default 0.02 s, 50 Hz).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value >= 0.001f && value <= 0.5f))
            {
                logger.Error($"Fixed step length {value} refused: it must lie between 0.001 and 0.5 s");
                return;
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>Most fixed steps one frame may run; a slow frame drops the rest instead of spiralling.</summary>
    public int MaxFixedStepsPerFrame
    {
        get => maxFixedStepsPerFrame;
        set => maxFixedStepsPerFrame = Math.Clamp(value, 1, 100);
    }

    /// <summary>Longest real frame that counts fully; longer frames (a stall, a dragged window) count as this.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>Scaled seconds since start (at the start of the current frame, or of the current fixed step inside one).</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Scaled seconds since start at the current frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Scaled seconds since start at the current fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep { get; internal set; }

    /// <summary>How far the current frame lies between the last fixed step and the next, 0..1 (for drawing interpolated poses).</summary>
    public float FixedAlpha { get; internal set; }

    internal double Accumulator { get; set; }

    /// <summary>
    /// Set while a full-screen ad covers the game: scaled time stands still (no frame time, no
    /// fixed steps) as the whole game does on a phone, whatever the time scale; real time runs on.
    /// </summary>
    internal bool Suspended { get; set; }

    /// <summary>The clock between frames, to restore later with <see cref="Restore"/>.</summary>
    public ClockState Capture() => new(FrameTime, FixedTime, RealTime, Accumulator, FrameCount, FixedStepCount, scale);

    /// <summary>Puts the clock back where <see cref="Capture"/> found it. Only between frames.</summary>
    public void Restore(ClockState state)
    {
        if (InFixedStep)
        {
            throw new InvalidOperationException("the clock cannot be restored inside a fixed step");
        }

        FrameTime = state.FrameTime;
        FixedTime = state.FixedTime;
        RealTime = state.RealTime;
        Accumulator = Math.Max(0.0, state.Accumulator);
        FrameCount = state.FrameCount;
        FixedStepCount = state.FixedStepCount;
        Scale = state.Scale;
    }

    internal void BeginFrame(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0)
        {
            realDelta = 0;
        }

        UnscaledDeltaTime = (float)realDelta;
        RealTime += realDelta;
        var counted = Math.Min(realDelta, MaxFrameDelta);
        FrameDeltaTime = Suspended ? 0f : (float)(counted * scale);
        FrameTime += FrameDeltaTime;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTime += fixedDeltaTime;
        FixedStepCount++;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
