namespace Powderline.Engine.Raylib.Ui;

/// <summary>One laid-out line of a label: a run of its characters, its width and where it starts in the box (pixels, y down).</summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Y);
