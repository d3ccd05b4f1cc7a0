using Powderline.Engine.Rendering;
using Powderline.Progress;

namespace Powderline.Presentation;

/// <summary>How a medal looks on screen: its colour and its name.</summary>
public static class MedalStyle
{
    public static readonly Color Bronze = Color.FromHex("#C07A3E");
    public static readonly Color Silver = Color.FromHex("#CBD3DD");
    public static readonly Color Gold = Color.FromHex("#F7C531");

    /// <summary>The colour of an empty medal slot.</summary>
    public static readonly Color Empty = new(1f, 1f, 1f, 0.18f);

    public static Color Colour(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => Empty,
    };

    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };
}
