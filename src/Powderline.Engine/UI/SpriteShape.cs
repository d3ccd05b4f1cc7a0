namespace Powderline.Engine.UI;

/// <summary>What a procedural sprite draws. Icons are drawn in the image's colour, centred, keeping their aspect.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Coin,
    Lock,
    Unlock,
    Speaker,
    SpeakerOff,
    MusicNote,
    MusicOff,
    Pause,
    Play,
    ArrowLeft,
    ArrowRight,
    ArrowUp,
    ArrowDown,
    Star,
    Check,
    Cross,
    Home,
    Restart,
    Lightning,

    /// <summary>A picture loaded from an image file (<see cref="Sprite.ImagePath"/>).</summary>
    Picture,
}
