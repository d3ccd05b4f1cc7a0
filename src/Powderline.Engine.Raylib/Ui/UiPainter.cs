using System.Numerics;
using Powderline.Engine.Rendering;
using Powderline.Engine.Runtime;
using Powderline.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using RRect = Raylib_cs.Rectangle;

namespace Powderline.Engine.Raylib.Ui;

/// <summary>
/// Draws the engine's canvases over the 3D view: images (plain and rounded rectangles, the
/// procedural icons, pictures from PNG files, filled bars and round timers), text labels in
/// DejaVu Sans, with canvas-group opacity, state tints and rect-mask clipping. It also tells the
/// UI the window's render size each frame, so canvases scale to any window. UI space has its
/// origin at the bottom left (+y up); Raylib's screen is y down, so rectangles flip here.
/// Allocates nothing per frame once every picture and label has been seen. Main thread.
/// </summary>
public sealed class UiPainter : IRaylibLayer
{
    private readonly string fontFolder;
    private readonly Dictionary<string, Raylib_cs.Texture2D?> pictures = new(StringComparer.Ordinal);
    private UiFont? regular;
    private UiFont? bold;
    private TextLayout? regularLayout;
    private TextLayout? boldLayout;
    private int height;

    /// <param name="fontFolder">Where DejaVuSans.ttf and DejaVuSans-Bold.ttf are; the game's Fonts folder by default.</param>
    public UiPainter(string? fontFolder = null)
    {
        this.fontFolder = fontFolder ?? Path.Combine(AppContext.BaseDirectory, "Fonts");
    }

    public void Start(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        regular = UiFont.Load(Path.Combine(fontFolder, "DejaVuSans.ttf"), engine.Logger);
        bold = UiFont.Load(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), engine.Logger);
        regularLayout = new TextLayout(regular.Advance);
        boldLayout = new TextLayout(bold.Advance);
        ReportSize(engine);
    }

    public void BeforeUpdate(GameEngine engine) => ReportSize(engine);

    public void DrawOverlay(GameEngine engine, int width, int height)
    {
        var ui = engine.Ui;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        this.height = height;
        regular?.FitWindow(height);
        bold?.FitWindow(height);
        ui.SetScreenSize(width, height);
        ui.BuildDrawList();
        var items = ui.DrawList;

        // Keyboard and gamepad focus gets a ring: a tint alone does not show on a white button.
        var focusGraphic = ui.FocusVisible && ui.Focused is { IsInteractableInHierarchy: true } f ? f.TargetGraphic : null;
        var scissor = false;
        var scissorRect = default(Rect);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var color = ToRaylib(item.FinalColor);
            if (color.A == 0)
            {
                continue;
            }

            // Scissor only changes when the clip does, so a list of rows clipped by one mask stays one batch.
            if (item.HasClip != scissor || (scissor && item.Clip != scissorRect))
            {
                if (scissor)
                {
                    RL.EndScissorMode();
                }

                scissor = item.HasClip;
                scissorRect = item.Clip;
                if (scissor)
                {
                    var r = ToScreen(item.Clip);
                    RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }

            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(engine, image, ToScreen(item.ScreenRect), color, item);
                    if (ReferenceEquals(image, focusGraphic))
                    {
                        DrawFocusRing(image, ToScreen(item.ScreenRect), item.GroupAlpha);
                    }

                    break;
                case Text text:
                    DrawText(text, ToScreen(item.ScreenRect), color);
                    break;
            }
        }

        if (scissor)
        {
            RL.EndScissorMode();
        }

        var now = engine.Clock.RealTime;
        regular?.EndFrame(now);
        bold?.EndFrame(now);
    }

    public void Stop(GameEngine engine)
    {
        foreach (var t in pictures.Values)
        {
            if (t is { } tex)
            {
                RL.UnloadTexture(tex);
            }
        }

        pictures.Clear();
        regular?.Dispose();
        bold?.Dispose();
        regular = bold = null;
    }

    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    private static void ReportSize(GameEngine engine) =>
        engine.Ui.SetScreenSize(Math.Max(0, RL.GetRenderWidth()), Math.Max(0, RL.GetRenderHeight()));

    private RRect ToScreen(Rect r) => new(r.X, height - r.Y - r.Height, r.Width, r.Height);

    // A thick two-tone ring: a dark band outside a bright one, so it shows on white buttons, dark
    // panels and the snow alike. Its width grows with the button (and so with the window).
    private static void DrawFocusRing(Image image, RRect box, float alpha)
    {
        var a = Math.Clamp(alpha, 0f, 1f);
        var band = MathF.Max(3f, MathF.Min(box.Width, box.Height) * 0.06f);
        var rounded = image.ActiveSprite is { Shape: SpriteShape.RoundedRectangle } s ? s.CornerRadius * 2f : 0.15f;
        rounded = Math.Clamp(rounded, 0f, 1f);
        var inner = new RRect(box.X - band, box.Y - band, box.Width + 2 * band, box.Height + 2 * band);
        var outer = new RRect(inner.X - band, inner.Y - band, inner.Width + 2 * band, inner.Height + 2 * band);
        RL.DrawRectangleRoundedLinesEx(outer, rounded, 12, band, new RColor((byte)10, (byte)14, (byte)28, (byte)(235 * a)));
        RL.DrawRectangleRoundedLinesEx(inner, rounded, 12, band, new RColor((byte)255, (byte)214, (byte)64, (byte)(255 * a)));
    }

    private void DrawImage(GameEngine engine, Image image, RRect box, RColor color, in UiDrawItem item)
    {
        var sprite = image.ActiveSprite;
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        if (image.Type == ImageType.Filled)
        {
            DrawFilled(engine, image, sprite, shape, box, color, item);
            return;
        }

        DrawShape(engine, sprite, shape, box, color, image.PreserveAspect);
    }

    private void DrawShape(GameEngine engine, Sprite? sprite, SpriteShape shape, RRect box, RColor color, bool preserveAspect)
    {
        switch (shape)
        {
            case SpriteShape.Rectangle:
                RL.DrawRectangleRec(box, color);
                break;
            case SpriteShape.RoundedRectangle:
                // Raylib's roundness is the corner radius over half the shorter side.
                RL.DrawRectangleRounded(box, Math.Clamp(sprite!.CornerRadius * 2f, 0f, 1f), 12, color);
                break;
            case SpriteShape.Picture:
                DrawPicture(engine, sprite!, box, color, preserveAspect);
                break;
            default:
                IconPainter.Draw(shape, box, color);
                break;
        }
    }

    private void DrawFilled(GameEngine engine, Image image, Sprite? sprite, SpriteShape shape, RRect box, RColor color, in UiDrawItem item)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        if (image.FillMethod == FillMethod.Radial360)
        {
            // Round timers: a pie from the top, clockwise unless told otherwise (Raylib's angles grow clockwise on screen).
            var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
            var radius = shape is SpriteShape.Rectangle or SpriteShape.RoundedRectangle or SpriteShape.Picture
                ? MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) * 0.5f
                : MathF.Min(box.Width, box.Height) * 0.5f;
            var sweep = 360f * fill;
            var start = image.FillClockwise ? -90f : -90f - sweep;
            if (shape is SpriteShape.Rectangle or SpriteShape.RoundedRectangle or SpriteShape.Picture)
            {
                PushClip(item, box);
                RL.DrawCircleSector(c, radius, start, start + sweep, 48, color);
                PopClip(item);
            }
            else
            {
                RL.DrawCircleSector(c, radius, start, start + sweep, 48, color);
            }

            return;
        }

        // A bar: draw the whole shape clipped to the filled part, so rounded ends stay round.
        var part = box;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            part.Width = box.Width * fill;
            if (image.FillOrigin == 1)
            {
                part.X = box.X + box.Width - part.Width;
            }
        }
        else
        {
            part.Height = box.Height * fill;
            if (image.FillOrigin == 0)
            {
                // Origin 0 fills from the bottom, which is the larger y on the screen.
                part.Y = box.Y + box.Height - part.Height;
            }
        }

        if (shape == SpriteShape.Rectangle || fill >= 1f)
        {
            if (shape == SpriteShape.Rectangle)
            {
                RL.DrawRectangleRec(part, color);
            }
            else
            {
                DrawShape(engine, sprite, shape, box, color, image.PreserveAspect);
            }

            return;
        }

        PushClip(item, part);
        DrawShape(engine, sprite, shape, box, color, image.PreserveAspect);
        PopClip(item);
    }

    /// <summary>Narrows the scissor to <paramref name="clip"/> (inside any mask); <see cref="PopClip"/> puts the mask's scissor back.</summary>
    private void PushClip(in UiDrawItem item, RRect clip)
    {
        var r = clip;
        if (item.HasClip)
        {
            var m = ToScreen(item.Clip);
            var x0 = MathF.Max(r.X, m.X);
            var y0 = MathF.Max(r.Y, m.Y);
            var x1 = MathF.Min(r.X + r.Width, m.X + m.Width);
            var y1 = MathF.Min(r.Y + r.Height, m.Y + m.Height);
            r = new RRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
            RL.EndScissorMode();
        }

        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private void PopClip(in UiDrawItem item)
    {
        RL.EndScissorMode();
        if (item.HasClip)
        {
            var m = ToScreen(item.Clip);
            RL.BeginScissorMode((int)MathF.Floor(m.X), (int)MathF.Floor(m.Y), (int)MathF.Ceiling(m.Width), (int)MathF.Ceiling(m.Height));
        }
    }

    private void DrawPicture(GameEngine engine, Sprite sprite, RRect box, RColor color, bool preserveAspect)
    {
        var path = sprite.ImagePath!;
        if (!pictures.TryGetValue(path, out var tex))
        {
            var full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
            tex = null;
            if (File.Exists(full))
            {
                var t = RL.LoadTexture(full);
                if (t.Id != 0)
                {
                    RL.SetTextureFilter(t, Raylib_cs.TextureFilter.Bilinear);
                    tex = t;
                }
            }

            if (tex == null)
            {
                engine.Logger.Warning($"UI picture '{sprite.Name}' could not be loaded from {full}: a plain rectangle is drawn instead");
            }

            pictures[path] = tex;
        }

        if (tex is not { } texture)
        {
            RL.DrawRectangleRec(box, color);
            return;
        }

        var dest = box;
        if (preserveAspect && texture.Height > 0 && box.Height > 0)
        {
            var aspect = (float)texture.Width / texture.Height;
            if (box.Width / box.Height > aspect)
            {
                dest.Width = box.Height * aspect;
                dest.X = box.X + (box.Width - dest.Width) * 0.5f;
            }
            else
            {
                dest.Height = box.Width / aspect;
                dest.Y = box.Y + (box.Height - dest.Height) * 0.5f;
            }
        }

        RL.DrawTexturePro(texture, new RRect(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, color);
    }

    private void DrawText(Text text, RRect box, RColor color)
    {
        var content = text.Characters;
        if (content.IsEmpty || regular == null || bold == null)
        {
            return;
        }

        var font = text.Bold ? bold : regular;
        var layout = text.Bold ? boldLayout! : regularLayout!;

        // Font size is in reference units: the element's screen scale turns it into pixels.
        var scale = text.RectTransform.ScreenScale;
        var size = text.FontSize * MathF.Abs(scale.Y);
        if (!(size >= 1f))
        {
            return;
        }

        layout.Layout(content, size, box.Width, box.Height, text.Alignment, text.WordWrap);
        if (text.Shadow)
        {
            var offset = MathF.Max(1f, size * 0.06f);
            var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.45f));
            DrawLines(content, layout, font, size, new Vector2(box.X + offset, box.Y + offset), shadow);
        }

        DrawLines(content, layout, font, size, new Vector2(box.X, box.Y), color);
    }

    private static void DrawLines(ReadOnlySpan<char> content, TextLayout layout, UiFont font, float size, Vector2 origin, RColor color)
    {
        for (var l = 0; l < layout.LineCount; l++)
        {
            var line = layout[l];
            var pen = new Vector2(MathF.Round(origin.X + line.X), MathF.Round(origin.Y + line.Y));
            var span = content.Slice(line.Start, line.Length);
            foreach (var rune in span.EnumerateRunes())
            {
                font.DrawGlyph(rune.Value, pen, size, color);
                pen.X += font.AdvanceOf(rune.Value) * size;
            }
        }
    }
}
