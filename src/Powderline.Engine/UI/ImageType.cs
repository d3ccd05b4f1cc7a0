namespace Powderline.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite in the rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill amount, for bars and round timers.</summary>
    Filled,
}
