namespace Powderline.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: one of the procedural shapes and icons (so the game needs
/// no image files), or an image file. Sprites are immutable and may be shared by many images.
/// </summary>
public sealed class Sprite
{
    public static readonly Sprite Rectangle = new("Rectangle", SpriteShape.Rectangle);
    public static readonly Sprite Panel = new("Panel", SpriteShape.RoundedRectangle, 0.18f);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    public static readonly Sprite Coin = new("Coin", SpriteShape.Coin);
    public static readonly Sprite Lock = new("Lock", SpriteShape.Lock);
    public static readonly Sprite Unlock = new("Unlock", SpriteShape.Unlock);
    public static readonly Sprite Speaker = new("Speaker", SpriteShape.Speaker);
    public static readonly Sprite SpeakerOff = new("SpeakerOff", SpriteShape.SpeakerOff);
    public static readonly Sprite MusicNote = new("MusicNote", SpriteShape.MusicNote);
    public static readonly Sprite MusicOff = new("MusicOff", SpriteShape.MusicOff);
    public static readonly Sprite Pause = new("Pause", SpriteShape.Pause);
    public static readonly Sprite Play = new("Play", SpriteShape.Play);
    public static readonly Sprite ArrowLeft = new("ArrowLeft", SpriteShape.ArrowLeft);
    public static readonly Sprite ArrowRight = new("ArrowRight", SpriteShape.ArrowRight);
    public static readonly Sprite ArrowUp = new("ArrowUp", SpriteShape.ArrowUp);
    public static readonly Sprite ArrowDown = new("ArrowDown", SpriteShape.ArrowDown);
    public static readonly Sprite Star = new("Star", SpriteShape.Star);
    public static readonly Sprite Check = new("Check", SpriteShape.Check);
    public static readonly Sprite Cross = new("Cross", SpriteShape.Cross);
    public static readonly Sprite Home = new("Home", SpriteShape.Home);
    public static readonly Sprite Restart = new("Restart", SpriteShape.Restart);
    public static readonly Sprite Lightning = new("Lightning", SpriteShape.Lightning);

    public Sprite(string name, SpriteShape shape, float cornerRadius = 0f, string? imagePath = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (shape == SpriteShape.Picture && string.IsNullOrWhiteSpace(imagePath))
        {
            throw new ArgumentException($"picture sprite '{name}' needs an image path", nameof(imagePath));
        }

        Name = name;
        Shape = shape;
        CornerRadius = float.IsNaN(cornerRadius) ? 0f : Math.Clamp(cornerRadius, 0f, 0.5f);
        ImagePath = imagePath;
    }

    public string Name { get; }

    public SpriteShape Shape { get; }

    /// <summary>Corner rounding of a rounded rectangle, as a fraction of the shorter side (0..0.5).</summary>
    public float CornerRadius { get; }

    /// <summary>The image file of a picture sprite (PNG), relative to the game's folder or absolute.</summary>
    public string? ImagePath { get; }

    /// <summary>Whether the shape is an icon drawn square in the middle of its rectangle.</summary>
    public bool IsIcon => Shape is not (SpriteShape.Rectangle or SpriteShape.RoundedRectangle or SpriteShape.Picture);

    /// <summary>A rounded panel with its own corner rounding (fraction of the shorter side).</summary>
    public static Sprite RoundedPanel(float cornerRadius) => new($"Panel {cornerRadius:0.##}", SpriteShape.RoundedRectangle, cornerRadius);

    /// <summary>A picture from a PNG file.</summary>
    public static Sprite FromFile(string name, string path) => new(name, SpriteShape.Picture, 0f, path);

    public override string ToString() => Name;
}
