using System.Text;
using Powderline.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Powderline.Engine.Raylib.Window;

/// <summary>
/// The F3 overlay: frames per second, CPU milliseconds in our code, draw calls, triangles and
/// particles of the last frame, on a translucent panel in the top-left corner. Formats into a
/// fixed byte buffer, so showing it allocates nothing per frame.
/// </summary>
public sealed unsafe class StatsOverlay
{
    private const int FontSize = 20;
    private const int LineHeight = 24;
    private readonly byte[] line = new byte[128];

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    internal void Draw(FrameTimings timings, RenderStats stats, int qualityLevel)
    {
        if (!Visible)
        {
            return;
        }

        RL.DrawRectangle(8, 8, 330, LineHeight * 4 + 12, new Raylib_cs.Color(12, 20, 36, 170));
        var y = 14;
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
