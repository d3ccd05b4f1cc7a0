using Powderline.Engine.UI;

namespace Powderline.Ads;

/// <summary>
/// Where the game's banner ads sit on the screen, in screen pixels (origin bottom left): the
/// standard banner at the bottom centre and the medium rectangle in the top-left corner, sized in
/// banner points on a canvas 540 points high as the ad layer draws them. Screens keep their buttons
/// and labels out of these zones (<see cref="Powderline.Menus.KeepClearOfAds"/>).
/// </summary>
public static class AdZones
{
    /// <summary>Banner points per screen height.</summary>
    public const float PointsHigh = 540f;

    /// <summary>The standard banner: 320 × 50 points, bottom centre.</summary>
    public static Rect Banner(int screenWidth, int screenHeight)
    {
        var s = screenHeight / PointsHigh;
        return new Rect((screenWidth - 320f * s) / 2f, 0f, 320f * s, 50f * s);
    }

    /// <summary>The medium rectangle: 300 × 250 points, top left.</summary>
    public static Rect MediumRectangle(int screenWidth, int screenHeight)
    {
        _ = screenWidth;
        var s = screenHeight / PointsHigh;
        return new Rect(0f, screenHeight - 250f * s, 300f * s, 250f * s);
    }
}
