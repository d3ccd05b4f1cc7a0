/*
 * Gives the mesh code one shared set of named colours, each parsed from a hex string once, when
 * the type is initialised. Prop builders pass them to MeshBuilder, which stores them per vertex,
 * so an edited value shows up in each mesh built from it, with no material to change. The fields
 * are static readonly values, not constants, and so cannot be default arguments; methods such as
 * PropMeshes.Gate take a nullable colour and fall back to one of these.
 */
using Powderline.Engine.Rendering;

namespace Powderline.Content.Meshes;

/// <summary>
/// The game's small palette: snow whites with cool blue-grey shade, pine greens, warm wood, and
/// bright accents kept for what the player must notice (coins, nitro, gates, riders, boards).
/// </summary>
public static class Palette
{
    public static readonly Color Snow = Color.FromHex("#E9EFF7");
    /// <summary>
    /// Also the far end of the kicker's snow blend, which stops short of 30 percent of this colour
    /// because the orange lip band takes over at five sixths of the length.
    /// </summary>
    public static readonly Color SnowShade = Color.FromHex("#CAD7E8");
    public static readonly Color SnowDeep = Color.FromHex("#A7BBD4");
    public static readonly Color Ice = Color.FromHex("#9DB8D3");
    public static readonly Color Rock = Color.FromHex("#6E7685");
    public static readonly Color RockDark = Color.FromHex("#505767");
    public static readonly Color Pine = Color.FromHex("#2F6B4F");
    public static readonly Color PineDark = Color.FromHex("#21503B");
    public static readonly Color PineLight = Color.FromHex("#3E8560");
    public static readonly Color Wood = Color.FromHex("#8A5A3C");
    public static readonly Color WoodDark = Color.FromHex("#6A432C");
    public static readonly Color WoodLight = Color.FromHex("#B07B52");
    public static readonly Color Gold = Color.FromHex("#F7C531");
    public static readonly Color GoldDark = Color.FromHex("#D69A1C");
    public static readonly Color GoldLight = Color.FromHex("#FFE27A");
    public static readonly Color Nitro = Color.FromHex("#22D3EE");
    public static readonly Color NitroDeep = Color.FromHex("#1E6FE8");
    public static readonly Color Flag = Color.FromHex("#E63B2E");
    public static readonly Color FlagOrange = Color.FromHex("#FF8A1F");
    public static readonly Color Steel = Color.FromHex("#9AA3AE");
    public static readonly Color SteelDark = Color.FromHex("#5D6671");
    public static readonly Color Charcoal = Color.FromHex("#2B2F38");
    public static readonly Color Banner = Color.FromHex("#1F2A44");
    public static readonly Color MountainFar = Color.FromHex("#8EA3BE");
    public static readonly Color MountainNear = Color.FromHex("#72879F");
    public static readonly Color Skin = Color.FromHex("#E9B48E");
    public static readonly Color White = Color.FromHex("#FFFFFF");
}
