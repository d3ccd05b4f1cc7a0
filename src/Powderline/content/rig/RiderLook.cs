using Powderline.Content.Meshes;
using Powderline.Engine.Rendering;

namespace Powderline.Content.Rig;

/// <summary>The colours of one rider's outfit.</summary>
public sealed record RiderLook(string Name, Color Jacket, Color JacketAccent, Color Pants, Color Helmet, Color Lens, Color Gloves, Color Boots)
{
    public Color Skin { get; init; } = Palette.Skin;

    /// <summary>The backpack and the goggles' frame.</summary>
    public Color Gear { get; init; } = Palette.Charcoal;

    /// <summary>Red jacket, navy pants, white helmet with gold lenses.</summary>
    public static RiderLook Blaze { get; } = new("Blaze", Color.FromHex("#E2412F"), Color.FromHex("#FFD23F"), Color.FromHex("#263655"), Color.FromHex("#F2F4F7"), Color.FromHex("#F5A524"), Color.FromHex("#1E2230"), Color.FromHex("#2B2F38"));

    /// <summary>Teal jacket, charcoal pants, black helmet with blue lenses.</summary>
    public static RiderLook Glacier { get; } = new("Glacier", Color.FromHex("#17A2A0"), Color.FromHex("#F2F4F7"), Color.FromHex("#33363F"), Color.FromHex("#22252C"), Color.FromHex("#3FA9F5"), Color.FromHex("#E8ECF1"), Color.FromHex("#5B4636"));

    /// <summary>
    /// The ghost of the best run: pale greys only, a little darker from the hips down, so the
    /// ghost's tint gives it one colour while the parts still read apart.
    /// </summary>
    public static RiderLook Ghost { get; } = new("Ghost", Color.FromHex("#FFFFFF"), Color.FromHex("#E4ECF5"), Color.FromHex("#B9C6D6"), Color.FromHex("#F4F8FC"), Color.FromHex("#8FA3BA"), Color.FromHex("#DCE5EF"), Color.FromHex("#A7B5C7"))
    {
        Skin = Color.FromHex("#F0F4F8"),
        Gear = Color.FromHex("#9DADC0"),
    };

    /// <summary>Purple jacket, black pants, mint helmet with pink lenses.</summary>
    public static RiderLook Aurora { get; } = new("Aurora", Color.FromHex("#7B4BD6"), Color.FromHex("#3CF0B4"), Color.FromHex("#1D1F27"), Color.FromHex("#9BF2D2"), Color.FromHex("#FF5FA2"), Color.FromHex("#2C2A3A"), Color.FromHex("#20222A"));
}
