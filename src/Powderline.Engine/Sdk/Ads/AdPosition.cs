namespace Powderline.Engine.Sdk.Ads;

/// <summary>Where a banner view is anchored on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
