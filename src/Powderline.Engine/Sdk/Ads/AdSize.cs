namespace Powderline.Engine.Sdk.Ads;

/// <summary>A banner size in screen points. A width of <see cref="FullWidth"/> means the whole screen width.</summary>
public readonly record struct AdSize(int Width, int Height, bool IsAdaptive = false)
{
    /// <summary>Width value that stands for the full screen width.</summary>
    public const int FullWidth = -1;

    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize MediumRectangle { get; } = new(300, 250);

    /// <summary>The anchored adaptive banner size for landscape screens at that width (or <see cref="FullWidth"/>).</summary>
    public static AdSize GetLandscapeAnchoredAdaptiveBannerAdSizeWithWidth(int width)
    {
        // Landscape anchored banners are about an eighth of the width tall, within 32..90 points.
        var height = width == FullWidth ? 50 : Math.Clamp(width / 8, 32, 90);
        return new AdSize(width, height, IsAdaptive: true);
    }
}
