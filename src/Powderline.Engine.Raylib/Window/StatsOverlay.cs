using System.Text;
using Powderline.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// The F3 overlay: frames per second, CPU milliseconds in our code, draw calls, triangles and
/// particles of the last frame, on a translucent panel at the left edge just below the top bar
/// (the race's coin counter and pause button, the menus' coin count), so it covers neither.
/// Formats into a fixed byte buffer, so showing it allocates nothing per frame.
/// </summary>
public sealed unsafe class StatsOverlay
{
    private const int FontSize = 20;
    private const int LineHeight = 24;
    private readonly byte[] line = new byte[128];

    private const int Width = 330;
    private const int Height = LineHeight * 4 + 12;

    /// <summary>Where the top bars end, as a share of the window's height from the top (the HUD's 1080-unit layout puts them above 146 units).</summary>
    private const float BelowTopBar = 0.15f;

    public bool Visible { get; set; }

    /// <summary>The panel in window pixels, origin top left: x, y, width, height.</summary>
    public static (int X, int Y, int Width, int Height) BoxFor(int screenHeight) => (8, (int)(screenHeight * BelowTopBar) + 8, Width, Height);

    public void Toggle() => Visible = !Visible;

    internal void Draw(FrameTimings timings, RenderStats stats, int qualityLevel)
    {
        if (!Visible)
        {
            return;
        }

        var (x, top, w, h) = BoxFor(RL.GetRenderHeight());
        RL.DrawRectangle(x, top, w, h, new Raylib_cs.Color(12, 20, 36, 170));
        var y = top + 6;
        Line(y, "FPS ", (int)Math.Round(timings.FramesPerSecond), "   quality ", qualityLevel);
        y += LineHeight;
        Line(y, "CPU us ", (int)(timings.OurCodeMs * 1000), "   draw us ", (int)(timings.DrawMs * 1000));
        y += LineHeight;
        Line(y, "draw calls ", stats.DrawCalls, "   instanced ", stats.InstancedBatches);
        y += LineHeight;
        Line(y, "triangles ", stats.Triangles, "   particles ", stats.Particles);
    }

    private void Line(int y, string label1, int value1, string label2, int value2)
    {
        var span = line.AsSpan(0, line.Length - 1);
        var n = 0;
        n += Encoding.ASCII.GetBytes(label1, span[n..]);
        value1.TryFormat(span[n..], out var w1);
        n += w1;
        n += Encoding.ASCII.GetBytes(label2, span[n..]);
        value2.TryFormat(span[n..], out var w2);
        n += w2;
        line[n] = 0;
        fixed (byte* p = line)
        {
            RL.DrawText((sbyte*)p, 16, y, FontSize, Raylib_cs.Color.RayWhite);
        }
    }
}
