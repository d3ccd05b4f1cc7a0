namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// CPU milliseconds of the last frames spent in our code: the engine update (with the layers'
/// device polling) and the draw submission (renderer and overlays), not counting the wait for the
/// display. Averages are exponential over about 30 frames.
/// </summary>
public sealed class FrameTimings
{
    private const double Smoothing = 1.0 / 30.0;

    public double UpdateMs { get; private set; }

    public double DrawMs { get; private set; }

    /// <summary>Whole frame, wall time, swap and wait included.</summary>
    public double FrameMs { get; private set; }

    public double OurCodeMs => UpdateMs + DrawMs;

    public double FramesPerSecond => FrameMs > 0 ? 1000.0 / FrameMs : 0;

    public long Frames { get; private set; }

    /// <summary>The last frame's engine update, unsmoothed.</summary>
    public double LastUpdateMs { get; private set; }

    /// <summary>The last frame's draw submission, unsmoothed.</summary>
    public double LastDrawMs { get; private set; }

    /// <summary>The last frame's buffer swap (on a software renderer: the pixel work finishing), unsmoothed.</summary>
    public double LastSwapMs { get; private set; }

    /// <summary>The last frame's overlays (the UI and the statistics), unsmoothed; part of <see cref="LastDrawMs"/>.</summary>
    public double LastOverlayMs { get; private set; }

    /// <summary>The last frame, wall time, unsmoothed.</summary>
    public double LastFrameMs { get; private set; }

    internal void Add(double updateMs, double drawMs, double frameMs, double swapMs = 0, double overlayMs = 0)
    {
        (LastUpdateMs, LastDrawMs, LastFrameMs, LastSwapMs, LastOverlayMs) = (updateMs, drawMs, frameMs, swapMs, overlayMs);
        if (Frames == 0)
        {
            (UpdateMs, DrawMs, FrameMs) = (updateMs, drawMs, frameMs);
        }
        else
        {
            UpdateMs += (updateMs - UpdateMs) * Smoothing;
            DrawMs += (drawMs - DrawMs) * Smoothing;
            FrameMs += (frameMs - FrameMs) * Smoothing;
        }

        Frames++;
    }
}
