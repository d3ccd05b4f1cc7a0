/*
 * Turns a shape name into a handful of filled raylib primitives. Draw works out the centre c and
 * the half-size u of the largest square that fits the box, then picks a case; P and Box convert
 * unit coordinates to pixels, and the other helpers build on them or scale by u themselves. Parts
 * are painted in call order, so dark details must come after the body they sit on. Nothing is kept
 * between calls, so an icon can be drawn at any size at any time.
 */
using System.Numerics;
using Powderline.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RRect = Raylib_cs.Rectangle;

namespace Powderline.Engine.Raylib.Ui;

/// <summary>
/// Draws the procedural icons (coin, lock, speaker, music note, pause, arrows …) from a few
/// primitives, so the game needs no image files. Each icon fills a square centred in its
/// rectangle; coordinates below are in units of half that square, y down. Main thread.
/// </summary>
internal static class IconPainter
{
    public static void Draw(SpriteShape shape, RRect box, RColor color)
    {
        // The shorter side decides: a box of 40 by 20 at the origin gives s = 20, c = (20, 10) and
        // u = 10. An empty or negative box draws nothing.
        var s = MathF.Min(box.Width, box.Height);
        if (s <= 0)
        {
            return;
        }

        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        var u = s * 0.5f;
        var dark = Darker(color);
        switch (shape)
        {
            case SpriteShape.Circle:
                RL.DrawCircleV(c, u, color);
                break;
            case SpriteShape.Coin:
                RL.DrawCircleV(c, u, color);
                RL.DrawRing(c, u * 0.7f, u * 0.8f, 0, 360, 48, dark);
                RL.DrawRectangleRounded(Box(c, u, -0.12f, -0.42f, 0.12f, 0.42f), 0.6f, 8, dark);
                break;
            case SpriteShape.Lock:
                // The third argument is the height of the arc's centre; the open lock lifts it
                // from -0.12 to -0.4.
                Shackle(c, u, -0.12f, color, open: false);
                LockBody(c, u, color, dark);
                break;
            case SpriteShape.Unlock:
                Shackle(c, u, -0.4f, color, open: true);
                LockBody(c, u, color, dark);
                break;
            case SpriteShape.Speaker:
                SpeakerBody(c, u, color);
                // The sound waves are rings cut to 45 degrees either side of straight right,
                // centred on the mouth of the cone at x = 0.05.
                RL.DrawRing(c + new Vector2(0.05f * u, 0), 0.3f * u, 0.42f * u, -45, 45, 16, color);
                RL.DrawRing(c + new Vector2(0.05f * u, 0), 0.58f * u, 0.7f * u, -45, 45, 16, color);
                break;
            case SpriteShape.SpeakerOff:
                SpeakerBody(c, u, color);
                Line(c, u, 0.3f, -0.3f, 0.85f, 0.3f, 0.16f, color);
                Line(c, u, 0.3f, 0.3f, 0.85f, -0.3f, 0.16f, color);
                break;
            case SpriteShape.MusicNote:
                Note(c, u, color);
                break;
            case SpriteShape.MusicOff:
                Note(c, u, color);
                // Dark, because the stroke runs across the note and would vanish in the note's own
                // colour; the speaker's cross stands clear of its body and can share the colour.
                Line(c, u, -0.85f, -0.85f, 0.85f, 0.85f, 0.16f, dark);
                break;
            case SpriteShape.Pause:
                RL.DrawRectangleRounded(Box(c, u, -0.55f, -0.7f, -0.15f, 0.7f), 0.3f, 6, color);
                RL.DrawRectangleRounded(Box(c, u, 0.15f, -0.7f, 0.55f, 0.7f), 0.3f, 6, color);
                break;
            case SpriteShape.Play:
                Tri(P(c, u, -0.45f, -0.7f), P(c, u, 0.7f, 0f), P(c, u, -0.45f, 0.7f), color);
                break;
            case SpriteShape.ArrowRight:
                Arrow(c, u, new Vector2(1, 0), color);
                break;
            case SpriteShape.ArrowLeft:
                Arrow(c, u, new Vector2(-1, 0), color);
                break;
            case SpriteShape.ArrowUp:
                Arrow(c, u, new Vector2(0, -1), color);
                break;
            case SpriteShape.ArrowDown:
                Arrow(c, u, new Vector2(0, 1), color);
                break;
            case SpriteShape.Star:
                Star(c, u, color);
                break;
            case SpriteShape.Check:
                Line(c, u, -0.62f, 0f, -0.15f, 0.5f, 0.22f, color);
                // Starts slightly left of where the first stroke ends; the round caps overlap
                // there and close the corner.
                Line(c, u, -0.22f, 0.5f, 0.7f, -0.55f, 0.22f, color);
                break;
            case SpriteShape.Cross:
                Line(c, u, -0.6f, -0.6f, 0.6f, 0.6f, 0.22f, color);
                Line(c, u, -0.6f, 0.6f, 0.6f, -0.6f, 0.22f, color);
                break;
            case SpriteShape.Home:
                // The roof reaches down to 0.02 while the walls start at 0, so no seam shows
                // between them.
                Tri(P(c, u, -0.9f, 0.02f), P(c, u, 0f, -0.82f), P(c, u, 0.9f, 0.02f), color);
                RL.DrawRectangleRec(Box(c, u, -0.6f, 0f, 0.6f, 0.8f), color);
                RL.DrawRectangleRec(Box(c, u, -0.16f, 0.35f, 0.16f, 0.8f), dark);
                break;
            case SpriteShape.Restart:
                Restart(c, u, color);
                break;
            case SpriteShape.Lightning:
                // The bolt is two long triangles pointing up and down, whose bases overlap in the
                // band from -0.14 to 0.14.
                Tri(P(c, u, 0.25f, -0.95f), P(c, u, -0.55f, 0.14f), P(c, u, 0.12f, 0.14f), color);
                Tri(P(c, u, -0.12f, -0.14f), P(c, u, 0.55f, -0.14f), P(c, u, -0.25f, 0.95f), color);
                break;
            default:
                // A shape without a case fills the whole box, not just the centred square.
                RL.DrawRectangleRec(box, color);
                break;
        }
    }

    /// <summary>
    /// Scales the channels to 62 percent and drops the fraction, so 255 becomes 158; alpha is kept,
    /// so details fade together with the icon.
    /// </summary>
    private static RColor Darker(RColor c) => new((byte)(c.R * 0.62f), (byte)(c.G * 0.62f), (byte)(c.B * 0.62f), c.A);

    private static Vector2 P(Vector2 c, float u, float x, float y) => new(c.X + x * u, c.Y + y * u);

    /// <summary>
    /// Takes two corners, not a corner and a size; x0 must be below x1 and y0 below y1, or the
    /// width or height turns negative.
    /// </summary>
    private static RRect Box(Vector2 c, float u, float x0, float y0, float x1, float y1) =>
        new(c.X + x0 * u, c.Y + y0 * u, (x1 - x0) * u, (y1 - y0) * u);

    /// <summary>A filled triangle in any winding (Raylib culls one of them).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // With y down, a positive cross product means clockwise on screen, the winding raylib
        // culls. Swapping two corners reverses it: (0,0), (1,0), (0,1) gives 1 and is swapped.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
        {
            (b, c) = (c, b);
        }

        RL.DrawTriangle(a, b, c, color);
    }

    private static void Line(Vector2 c, float u, float x0, float y0, float x1, float y1, float thickness, RColor color)
    {
        var a = P(c, u, x0, y0);
        var b = P(c, u, x1, y1);
        // DrawLineEx cuts its ends off square, so a circle of half the thickness at each end
        // rounds them; the stroke therefore reaches that much past its end points.
        RL.DrawLineEx(a, b, thickness * u, color);
        RL.DrawCircleV(a, thickness * u * 0.5f, color);
        RL.DrawCircleV(b, thickness * u * 0.5f, color);
    }

    private static void Shackle(Vector2 c, float u, float top, RColor color, bool open)
    {
        var centre = P(c, u, 0f, top);
        // Angles grow clockwise on screen, so 180 to 360 is the upper half. The ring's radii, 0.3
        // and 0.46, are also the inner and outer edges of the legs.
        RL.DrawRing(centre, 0.3f * u, 0.46f * u, 180, 360, 24, color);
        RL.DrawRectangleRec(Box(c, u, -0.46f, top, -0.3f, 0.1f), color);
        // Closed, the leg runs to 0.1, inside the body that starts at 0. Open, it stops at -0.4 +
        // 0.12 = -0.28 and leaves a gap above the body.
        RL.DrawRectangleRec(Box(c, u, 0.3f, top, 0.46f, open ? top + 0.12f : 0.1f), color);
    }

    private static void LockBody(Vector2 c, float u, RColor color, RColor dark)
    {
        RL.DrawRectangleRounded(Box(c, u, -0.66f, 0f, 0.66f, 0.88f), 0.25f, 8, color);
        RL.DrawCircleV(P(c, u, 0f, 0.36f), 0.13f * u, dark);
        RL.DrawRectangleRec(Box(c, u, -0.05f, 0.36f, 0.05f, 0.64f), dark);
    }

    private static void SpeakerBody(Vector2 c, float u, RColor color)
    {
        // The box ends at -0.38 and the cone starts at -0.4, a small overlap that hides the joint.
        RL.DrawRectangleRec(Box(c, u, -0.75f, -0.26f, -0.38f, 0.26f), color);
        var a = P(c, u, -0.4f, -0.26f);
        var b = P(c, u, 0.05f, -0.68f);
        var d = P(c, u, 0.05f, 0.68f);
        var e = P(c, u, -0.4f, 0.26f);
        // The cone is a four-cornered shape, split along the diagonal from a to d.
        Tri(a, b, d, color);
        Tri(a, d, e, color);
    }

    private static void Note(Vector2 c, float u, RColor color)
    {
        RL.DrawCircleV(P(c, u, -0.38f, 0.55f), 0.24f * u, color);
        RL.DrawCircleV(P(c, u, 0.46f, 0.38f), 0.24f * u, color);
        // Each stem's right edge touches the right side of its head: -0.38 + 0.24 = -0.14, and
        // 0.46 + 0.24 = 0.7.
        RL.DrawRectangleRec(Box(c, u, -0.24f, -0.58f, -0.14f, 0.55f), color);
        RL.DrawRectangleRec(Box(c, u, 0.6f, -0.76f, 0.7f, 0.38f), color);
        // The slanted beam joins the stem tops; it is 0.24 tall at both ends, so its edges stay
        // parallel.
        var a = P(c, u, -0.24f, -0.58f);
        var b = P(c, u, 0.7f, -0.8f);
        var d = P(c, u, 0.7f, -0.56f);
        var e = P(c, u, -0.24f, -0.34f);
        Tri(a, b, d, color);
        Tri(a, d, e, color);
    }

    private static void Arrow(Vector2 c, float u, Vector2 dir, RColor color)
    {
        // A quarter turn of dir, which lets one set of coordinates serve the four directions. dir
        // must have length 1, or the arrow changes size. For up, (0, -1), the side is (1, 0) and
        // the tip At(0.8, 0) lies 0.8 u above the centre.
        var side = new Vector2(-dir.Y, dir.X);
        Vector2 At(float along, float across) => c + (dir * along + side * across) * u;
        // The shaft runs 0.1 into the head, where the head is already wider than the shaft, so its
        // square end is hidden.
        RL.DrawLineEx(At(-0.7f, 0f), At(0.1f, 0f), 0.3f * u, color);
        Tri(At(0f, -0.6f), At(0.8f, 0f), At(0f, 0.6f), color);
    }

    private static void Star(Vector2 c, float u, RColor color)
    {
        for (var i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, the top with y down, and steps 72 degrees a point. The first
            // pass uses -90, -54 and -18 degrees: a tip, the notch at 0.45 of the radius, and the
            // next tip, which the following pass starts from. The two triangles share the centre,
            // so the ten together fill the star.
            var a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            var a1 = a0 + MathF.PI / 5;
            var a2 = a0 + 2 * MathF.PI / 5;
            var outer0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * u;
            var inner = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * (0.45f * u);
            var outer1 = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * u;
            Tri(c, outer0, inner, color);
            Tri(c, inner, outer1, color);
        }
    }

    private static void Restart(Vector2 c, float u, RColor color)
    {
        // Leaves a gap of 100 degrees, from 290 round to 30, for the arrowhead at the upper right.
        RL.DrawRing(c, 0.5f * u, 0.7f * u, 30, 290, 36, color);
        var angle = 290f * MathF.PI / 180f;
        var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var t = new Vector2(-n.Y, n.X); // the way the ring turns as the angle grows
        // The middle of the ring's band, between 0.5 and 0.7.
        var p = c + n * (0.6f * u);
        // The tip lies 0.38 ahead along the ring; the base reaches 0.34 to either side, wider than
        // the 0.2 band, and sits 0.06 back so that it overlaps the ring's end.
        Tri(p + t * (0.38f * u), p + n * (0.34f * u) - t * (0.06f * u), p - n * (0.34f * u) - t * (0.06f * u), color);
    }
}
